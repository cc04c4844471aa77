namespace Farm.Engine.Scene;

/// <summary>
/// A recipe for an object tree. Instantiating it builds a fresh tree (a deep copy in effect),
/// names the root after the template followed by "(Clone)" and wakes its components.
/// </summary>
public sealed class Template
{
    private readonly Func<World, GameObject> build;

    public Template(string name, Func<World, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal GameObject Build(World world)
    {
        var root = build(world);
        root.Name = Name;
        return root;
    }

    public override string ToString() => $"Template({Name})";
}
