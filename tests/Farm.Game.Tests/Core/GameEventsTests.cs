/*
 * Checks the delivery rules of the GameEvents bus: listeners are kept per event type, run in the
 * order they were added, and may add or remove listeners while an event is being raised. On
 * returns a handle whose Dispose ends the subscription.
 */
using Farm.Game.Core.Events;

namespace Farm.Game.Tests.Core;

public class GameEventsTests
{
    [Fact]
    public void Listeners_hear_only_their_event_in_order_and_one_added_during_a_delivery_hears_the_next()
    {
        var bus = new GameEvents();
        var heard = new List<string>();
        bus.On<StoreOpened>(e => heard.Add("a" + e.Store));
        // Declared before the assignment because the listener disposes its own handle, which it
        // captures here.
        IDisposable? adder = null;
        adder = bus.On<StoreOpened>(e =>
        {
            heard.Add("b" + e.Store);
            bus.On<StoreOpened>(x => heard.Add("late" + x.Store));
            adder!.Dispose();
        });
        bus.On<ShopOpened>(_ => heard.Add("shop"));

        bus.Raise(new StoreOpened(1));
        Assert.Equal(["a1", "b1"], heard);
        heard.Clear();
        bus.Raise(new StoreOpened(0));
        Assert.Equal(["a0", "late0"], heard);
        // The first listener and the late one remain; the second removed itself during the first
        // delivery.
        Assert.Equal(2, bus.ListenerCount<StoreOpened>());
        bus.Raise(new ShopClosed());   // nobody listens: nothing happens
        Assert.Equal(["a0", "late0"], heard);
    }

    [Fact]
    public void A_listener_removed_before_its_turn_is_not_called()
    {
        var bus = new GameEvents();
        var heard = new List<int>();
        IDisposable? later = null;
        // Added first, so it runs first and removes the other listener before that one's turn in
        // the same delivery.
        bus.On<ExpCredited>(_ => later!.Dispose());
        later = bus.On<ExpCredited>(e => heard.Add(e.Amount));
        bus.Raise(new ExpCredited(5));
        Assert.Empty(heard);
        later.Dispose(); // twice is harmless
        Assert.Equal(1, bus.ListenerCount<ExpCredited>());
    }
}
