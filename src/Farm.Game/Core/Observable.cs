namespace Farm.Game.Core;

/// <summary>A value the view follows: the rules set <see cref="Value"/>, the labels and lists that show it
/// listen. Setting the value it already has tells nobody.</summary>
public sealed class Observable<T>
{
    private T value;
    private Action<T>? changed;

    public Observable(T initial) => value = initial;

    public T Value
    {
        get => value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(this.value, value)) return;
            this.value = value;
            changed?.Invoke(value);
        }
    }

    /// <summary>Raised with the new value after it changed.</summary>
    public event Action<T> Changed
    {
        add => changed += value;
        remove => changed -= value;
    }

    /// <summary>Follows the value until the handle is disposed; with <paramref name="fireNow"/> the listener
    /// is called at once with the present value.</summary>
    public IDisposable Bind(Action<T> listener, bool fireNow = true)
    {
        ArgumentNullException.ThrowIfNull(listener);
        changed += listener;
        if (fireNow) listener(value);
        return new Binding(this, listener);
    }

    private sealed class Binding(Observable<T> owner, Action<T> listener) : IDisposable
    {
        private Observable<T>? from = owner;

        public void Dispose()
        {
            if (from == null) return;
            from.changed -= listener;
            from = null;
        }
    }
}
