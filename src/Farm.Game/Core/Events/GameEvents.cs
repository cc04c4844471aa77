using Farm.Engine.Scene;

namespace Farm.Game.Core.Events;

/// <summary>
/// The farm's own events, one bus per world: behaviours raise what happened (a plot tapped, a card
/// bought, coins credited …) and whoever cares listens, so the rules do not call the tutorial, the HUD or
/// each other by hand. Raising with nobody listening costs a dictionary look-up and allocates nothing.
/// </summary>
public sealed class GameEvents
{
    private readonly Dictionary<Type, object> channels = new();

    /// <summary>The bus of the world, made the first time it is asked for.</summary>
    public static GameEvents Of(World world) => world.TryGet<GameEvents>() ?? world.Register(new GameEvents());

    /// <summary>Calls every listener of <typeparamref name="T"/>, in the order they subscribed. A listener
    /// added while the event is being delivered hears the next one; one removed is not called again.</summary>
    public void Raise<T>(T e)
    {
        if (channels.TryGetValue(typeof(T), out var c)) ((Channel<T>)c).Raise(e);
    }

    /// <summary>Listens for <typeparamref name="T"/> until the returned handle is disposed.</summary>
    public IDisposable On<T>(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!channels.TryGetValue(typeof(T), out var c)) channels[typeof(T)] = c = new Channel<T>();
        return ((Channel<T>)c).Add(listener);
    }

    /// <summary>How many listeners <typeparamref name="T"/> has.</summary>
    public int ListenerCount<T>() => channels.TryGetValue(typeof(T), out var c) ? ((Channel<T>)c).Count : 0;

    private sealed class Channel<T>
    {
        // Replaced, never changed in place, so a delivery in progress keeps the list it started with.
        private Subscription[] listeners = [];

        public int Count => listeners.Length;

        public void Raise(T e)
        {
            var now = listeners;
            for (int i = 0; i < now.Length; i++)
                if (now[i].Live) now[i].Listener(e);
        }

        public Subscription Add(Action<T> listener)
        {
            var s = new Subscription(this, listener);
            listeners = [.. listeners, s];
            return s;
        }

        private void Remove(Subscription s) => listeners = Array.FindAll(listeners, x => !ReferenceEquals(x, s));

        public sealed class Subscription(Channel<T> owner, Action<T> listener) : IDisposable
        {
            public readonly Action<T> Listener = listener;
            public bool Live { get; private set; } = true;

            public void Dispose()
            {
                if (!Live) return;
                Live = false;
                owner.Remove(this);
            }
        }
    }
}
