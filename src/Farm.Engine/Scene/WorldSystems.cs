namespace Farm.Engine.Scene;

/// <summary>A component that runs each frame, after the pointer's events and before the tweens and routines.</summary>
public interface IUpdatable
{
    void Update();
}

/// <summary>A component that runs each frame after the tweens, routines and animations.</summary>
public interface ILateUpdatable
{
    void LateUpdate();
}

/// <summary>Where in a frame a registered <see cref="IWorldSystem"/> runs.</summary>
public enum FramePhase
{
    /// <summary>After the pointer's events, before the components' updates.</summary>
    BeforeUpdate,

    /// <summary>After the components' updates, before the tweens and routines.</summary>
    Update,

    /// <summary>After the components' late updates, before layout, visibility and removals.</summary>
    LateUpdate,
}

/// <summary>
/// A step of the frame that a game adds to its world (a machine queue, a truck timer): its own rule over
/// its own components, without an edit of the world's loop. Systems of one phase run in the order they were added.
/// </summary>
public interface IWorldSystem
{
    void Tick(World world);
}

/// <summary>
/// Hears every component that joins or leaves the world. A system that keeps its own list of components
/// implements it; on registration it first hears every component already in the world.
/// </summary>
public interface IComponentWatcher
{
    void OnComponentAdded(Component component);

    /// <summary>Called once the component is gone (<see cref="Component.IsRemoved"/> is set).</summary>
    void OnComponentRemoved(Component component);
}

/// <summary>
/// A system's list of components: adds at the end, removals are only noted and the list is compacted once,
/// when it is next read after a removal, so a frame with nothing removed costs no pass.
/// </summary>
public sealed class ComponentList<T> where T : Component
{
    private readonly List<T> items = new();
    private int removed;

    public void Add(T item) => items.Add(item);

    /// <summary>Notes that a component of the list has gone; it leaves the list at the next read.</summary>
    public void NoteRemoved() => removed++;

    /// <summary>The live components, in the order they were added.</summary>
    public List<T> Items
    {
        get
        {
            if (removed > 0)
            {
                removed = 0;
                items.RemoveAll(static c => c.IsRemoved);
            }
            return items;
        }
    }

    public int Count => Items.Count;
}
