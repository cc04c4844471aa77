/*
 * Checks that an Observable calls a bound listener with its current value, unless told not to, and
 * then on real changes until the binding is disposed.
 */
using Farm.Game.Core;

namespace Farm.Game.Tests.Core;

public class ObservableTests
{
    [Fact]
    public void A_bound_listener_hears_the_present_value_then_each_change_until_it_lets_go()
    {
        var coins = new Observable<int>(5);
        var heard = new List<int>();
        var quiet = new List<int>();
        var binding = coins.Bind(heard.Add);
        coins.Bind(quiet.Add, fireNow: false);
        coins.Value = 5;     // the same value tells nobody
        coins.Value = 8;
        binding.Dispose();
        // Disposing twice must do no harm: quiet still hears the 2.
        binding.Dispose();
        coins.Value = 2;
        Assert.Equal([5, 8], heard);
        Assert.Equal([8, 2], quiet);
    }
}
