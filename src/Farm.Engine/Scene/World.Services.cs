namespace Farm.Engine.Scene;

/// <summary>
/// The world's registry of services by type: the game's managers, its catalogue, its map. Everything a
/// component needs beyond its own object is reached through the world it lives in, so two worlds in one
/// process never see each other's objects.
/// </summary>
public sealed partial class World
{
    private readonly Dictionary<Type, object> registry = new();

    /// <summary>Makes the service the one of type <typeparamref name="T"/> in this world (replacing an earlier one).</summary>
    public T Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        registry[typeof(T)] = service;
        return service;
    }

    /// <summary>Removes the service of type <typeparamref name="T"/> if it is still this one.</summary>
    public void Unregister<T>(T service) where T : class
    {
        if (registry.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service)) registry.Remove(typeof(T));
    }

    /// <summary>The service of type <typeparamref name="T"/>, or null when there is none. A component whose
    /// object has been removed counts as none.</summary>
    public T? TryGet<T>() where T : class
    {
        if (!registry.TryGetValue(typeof(T), out var s)) return null;
        if (s is Component c && (c.IsRemoved || !c.IsAttached || c.GameObject.IsDestroyed))
        {
            registry.Remove(typeof(T));
            return null;
        }
        return (T)s;
    }

    /// <summary>The service of type <typeparamref name="T"/>; a missing one is a wiring fault, reported by name.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException(
            $"This world has no {typeof(T).Name}: it is registered when its owner wakes (World.Register).");

    /// <summary>Whether a live service of type <typeparamref name="T"/> is registered.</summary>
    public bool Has<T>() where T : class => TryGet<T>() != null;
}
