using System.Collections;
using System.Numerics;
using Farm.Engine.Routines;

namespace Farm.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an object that is active in the world,
/// or inside <see cref="World.Instantiate(Template, Vector3, GameObject?)"/> before it returns (so the creator
/// can still set fields before start), or when the object first becomes active; then <see cref="OnEnable"/>.</item>
/// <item><see cref="Start"/> once, at the beginning of the next frame, before the first update.</item>
/// <item>Each frame while active and enabled, for a component that opts in: <see cref="IUpdatable.Update"/>,
/// then tweens and timed routines advance, then <see cref="ILateUpdatable.LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when the object becomes inactive or the component is disabled; timed routines
/// stop when the object becomes inactive.</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which the object (or component) was removed.</item>
/// </list>
/// Pointer, trigger and visibility callbacks come through the handler interfaces of the engine.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    internal bool IsAttached => gameObject != null;
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool EnableCalled { get; set; }
    /// <summary>Set once the component (or its object) has been destroyed.</summary>
    public bool IsRemoved { get; internal set; }
    internal long Seq { get; set; }

    /// <summary>An enabled component on an active object gets its updates and callbacks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject != null) World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the world.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject != null && !IsRemoved && gameObject.ActiveInHierarchy;

    internal void Attach(GameObject go) => gameObject = go;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ----- conveniences -----

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public Vector3 Position
    {
        get => GameObject.Position;
        set => GameObject.Position = value;
    }

    // ----- timed routines -----

    /// <summary>
    /// Runs the iterator at once up to its first yield, then resumes it as its yields say:
    /// null waits for the next frame, a <see cref="WaitForSeconds"/> waits in game time,
    /// another <see cref="Routine"/> waits for that routine to end.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) World.Routines.Stop(routine);
    }

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on {gameObject?.Name ?? "(detached)"}";
}
