using Farm.Engine.Scene;

namespace Farm.Game.Data;

/// <summary>The world templates by name: the shop's objects and the authored objects of the map.</summary>
public static class TemplateRegistry
{
    private static readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    public static void Register(Template t)
    {
        lock (gate) templates[t.Name] = t;
    }

    public static Template? Find(string name)
    {
        lock (gate) return templates.TryGetValue(name, out var t) ? t : null;
    }

    public static Template Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"No template named \"{name}\".");

    public static bool Exists(string name) => Find(name) != null;

    public static IReadOnlyList<Template> All
    {
        get { lock (gate) return templates.Values.OrderBy(t => t.Name, StringComparer.Ordinal).ToList(); }
    }
}
