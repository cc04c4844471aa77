using System.Numerics;

namespace Farm.Engine.Scene;

/// <summary>
/// A node of the scene: name, tag, active flag, an ordered list of children (child k is reached by
/// index) and components. Its transform is a 2D affine one (position, uniform or per-axis scale,
/// rotation about the view axis in degrees) plus a depth value that plays no part in drawing.
/// UI nodes also carry a rectangle: <see cref="Size"/>, <see cref="Pivot"/> and the <see cref="Anchor"/>
/// point of the parent's rectangle their position is measured from.
/// </summary>
public sealed partial class GameObject
{
    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();
    private GameObject? parent;
    private bool activeSelf = true;
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private float localRotation;
    private Vector2 size;
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchor = new(0.5f, 0.5f);
    private bool stretch;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Id = world.NextObjectId();
    }

    /// <summary>The world this object belongs to.</summary>
    public World World { get; }

    /// <summary>Creation sequence number, unique within the world.</summary>
    public long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public GameObject? Parent => parent;

    public ReadOnlyList<GameObject> Children => new(children);

    public int ChildCount => children.Count;

    public ReadOnlyList<Component> Components => new(components);

    /// <summary>True once the object has been removed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from <see cref="World.Destroy(GameObject, float)"/> until the removal happens.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Carries a clipping mask (checked while drawing without a component search).</summary>
    internal bool HasMask { get; set; }

    /// <summary>Kept through scene changes.</summary>
    public bool DontDestroyOnLoad { get; set; }

    /// <summary>Index among the parent's children (or among the roots).</summary>
    public int SiblingIndex => parent != null ? parent.children.IndexOf(this) : World.RootIndex(this);

    public GameObject GetChild(int index) => children[index];

    public override string ToString() => Name;

    // ----- activity -----

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its ancestors, and not removed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var o = this; o != null; o = o.parent)
                if (!o.activeSelf) return false;
            return IsInWorld;
        }
    }

    /// <summary>Attached under a root of the world (not a template being built).</summary>
    internal bool IsInWorld
    {
        get
        {
            var o = this;
            while (o.parent != null) o = o.parent;
            return o.isRoot;
        }
    }

    internal bool isRoot;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        MarkBoundsChanged();
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) World.OnActivityChanged(this, isActive);
    }

    // ----- hierarchy -----

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: a root of the world) as its last child.
    /// With <paramref name="worldPositionStays"/> the world position, scale and rotation are kept.
    /// </summary>
    public void SetParent(GameObject? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent && (newParent != null || isRoot)) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");

        var worldPos = Position;
        var worldScale = LossyScale;
        var worldRot = Rotation;
        bool wasActive = ActiveInHierarchy;

        if (parent != null) { parent.children.Remove(this); parent.MarkSubtreeDirty(); }
        else if (isRoot) World.RemoveRoot(this);
        isRoot = false;
        parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        else { isRoot = true; World.AddRoot(this); }
        InvalidateHierarchyCaches();

        if (worldPositionStays)
        {
            Position = worldPos;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            localRotation = worldRot - (parent?.Rotation ?? 0f);
            MarkDirty();
        }

        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) World.OnActivityChanged(this, isActive);
    }

    internal void SetParentInternalDetach()
    {
        parent?.MarkSubtreeDirty();
        parent?.children.Remove(this);
        parent = null;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Moves the object to the end of its parent's children (drawn last among UI siblings).</summary>
    public void SetAsLastSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>Depth-first search of the descendants (not the object itself) by name.</summary>
    public GameObject? FindChild(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.FindChild(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Follows a '/'-separated path of child names.</summary>
    public GameObject? FindPath(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var c in o.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    public bool IsChildOf(GameObject ancestor)
    {
        for (var p = this; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    // ----- components -----

    /// <summary>Adds a component. It wakes at once when the object is active in the world.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("Component already attached.");
        component.Attach(this);
        components.Add(component);
        if (component is Rendering.Renderer) MarkBoundsChanged();
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsRemoved) yield return t;
    }

    /// <summary>Adds this object's live components of the type to the list, without allocating.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsRemoved) into.Add(t);
    }

    /// <summary>This object's component or the first one found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || ActiveInHierarchy || !IsInWorld) && GetComponent<T>() is { } own) return own;
        foreach (var c in children)
        {
            if (!includeInactive && !c.activeSelf) continue;
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds the components of this object and its descendants to the list, without allocating.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class =>
        CollectInChildren(into, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(list);
        for (int i = 0; i < children.Count; i++) children[i].CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);
}
