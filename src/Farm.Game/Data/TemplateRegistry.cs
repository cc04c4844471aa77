using System.Collections.Frozen;
using Farm.Engine.Scene;
using Farm.Game.Data.Templates;

namespace Farm.Game.Data;

/// <summary>The world templates by name: the shop's objects. Templates are fixed recipes holding no
/// world object, so one table serves every world.</summary>
public static class TemplateRegistry
{
    private static readonly FrozenDictionary<string, Template> templates = Build();

    private static FrozenDictionary<string, Template> Build()
    {
        var byName = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach (var t in GameTemplates.Shop)
        {
            // Keyed by name: a second template of the same name would silently replace the first.
            if (!byName.TryAdd(t.Name, t)) throw new InvalidOperationException($"Two templates are named \"{t.Name}\".");
        }
        return byName.ToFrozenDictionary(StringComparer.Ordinal);
    }

    public static Template? Find(string name) => templates.TryGetValue(name, out var t) ? t : null;

    public static Template Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"No template named \"{name}\".");

    public static bool Exists(string name) => templates.ContainsKey(name);

    public static IReadOnlyList<Template> All => templates.Values.OrderBy(t => t.Name, StringComparer.Ordinal).ToList();
}
