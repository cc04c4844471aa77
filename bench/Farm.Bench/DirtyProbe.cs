/*
 * Steps a loaded farm for 60 frames and, in each, walks the dirty branches of the scene down to
 * their deepest dirty objects. Each such object adds one to the count under its path, and the 15
 * highest counts are printed. A path that scores 60 or more was dirty in every frame, or stands
 * for several clones.
 */
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Testing;

namespace Farm.Bench;

/// <summary>Names the objects whose change makes the draw list look again at a subtree every frame.</summary>
internal static class DirtyProbe
{
    public static void Run(int times)
    {
        var game = new GameDriver(FarmScenario.Save(times, out _), FarmScenario.Now);
        game.Step(120);
        var cam = game.World.MainCamera!;
        cam.OrthographicSize = 9;
        var list = new DrawListBuilder();
        var counts = new Dictionary<string, int>();
        for (int f = 0; f < 60; f++)
        {
            game.Step();
            foreach (var r in game.World.Roots) Leaves(r, counts, "");
            // Built after the walk, so Leaves sees the flags as the step left them and as Build is
            // about to meet them.
            list.Build(game.World);
        }
        foreach (var (n, c) in counts.OrderByDescending(p => p.Value).Take(15)) Console.WriteLine($"{c,6}  {n}");
    }

    private static void Leaves(GameObject go, Dictionary<string, int> counts, string path)
    {
        if (!go.ActiveSelf || !go.SubtreeDirty) return;
        string p = path.Length == 0 ? go.Name : path + "/" + Strip(go.Name);
        bool childDirty = false;
        foreach (var c in go.Children)
            if (c.ActiveSelf && c.SubtreeDirty) { childDirty = true; Leaves(c, counts, p); }
        if (!childDirty) counts[p] = counts.GetValueOrDefault(p) + 1;
    }

    /// <summary>
    /// Cuts what follows the clone mark, so numbered copies share one count: "Field(Clone)12" has
    /// the mark at 5 and keeps 12 characters, "Field(Clone)".
    /// </summary>
    private static string Strip(string name)
    {
        int i = name.IndexOf("(Clone)", StringComparison.Ordinal);
        return i < 0 ? name : name[..(i + 7)];
    }
}
