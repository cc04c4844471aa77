using Farm.Engine.Scene;

namespace Farm.Game.Core;

/// <summary>
/// One-instance base: the first component of a class to wake stores itself in <see cref="Instance"/>;
/// a second one leaves it alone. An instance that was removed, or belongs to a world that is gone,
/// counts as empty.
/// </summary>
public abstract class SingletonOne<T> : Component where T : SingletonOne<T>
{
    private static T? instance;

    public static T? Instance
    {
        get => Live.Of(instance);
        private set => instance = value;
    }

    protected override void Awake()
    {
        if (Instance == null) Instance = (T)this;
    }
}
