namespace Farm.Game.Core;

/// <summary>
/// One-instance base: the first component of a class to wake registers itself as its world's
/// <typeparamref name="T"/>; a second one leaves it alone. It leaves the registry when removed.
/// </summary>
public abstract class SingletonOne<T> : GameBehaviour where T : SingletonOne<T>
{
    protected override void Awake()
    {
        if (World.TryGet<T>() == null) World.Register((T)this);
    }

    protected override void OnDestroy() => World.Unregister((T)this);
}
