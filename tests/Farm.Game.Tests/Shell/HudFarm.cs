using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.Storage;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Layout;
using Farm.Game.Shell;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Shell;

/// <summary>Opens a farm for the HUD and shop tests and finds their objects.</summary>
internal static class HudFarm
{
    /// <summary>A farm past the tutorial unless a step is given; the set-up writes keys before it opens.</summary>
    public static GameDriver Open(Action<IPreferences>? setUp = null, string language = "en", int step = 20, bool tangCap = false)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.step, step);
        setUp?.Invoke(prefs);
        var game = new GameDriver(prefs, language: language, settings: new GameSettings { SkipLoading = true, SkipCalendar = true, tangCap = tangCap });
        game.Step(2);
        return game;
    }

    /// <summary>Writes an existing farm's level (a farm with a level key is not set up as new).</summary>
    public static void Level(IPreferences p, int level, int exp, int expmax)
    {
        p.SetInt(Keys.level, level);
        p.SetInt(Keys.exp, exp);
        p.SetInt(Keys.expmax, expmax);
    }

    /// <summary>Writes one entry's shop counters.</summary>
    public static void Counters(IPreferences p, int index, int slkeo, int slmax, int levelsd)
    {
        p.SetInt(Keys.slkeo(index), slkeo);
        p.SetInt(Keys.slmax(index), slmax);
        p.SetInt(Keys.levelsd(index), levelsd);
    }

    public static Text Label(this GameObject go, string path) =>
        go.FindPath(path)?.GetComponent<Text>() ?? throw new InvalidOperationException("no label " + path + " under " + go.Name);

    public static ItemShop Card(this GameDriver g, int i) => g.Get<ShopManager>().content!.GetChild(i).GetComponent<ItemShop>()!;

    public static IEnumerable<int> ShownCards(this GameDriver g)
    {
        var content = g.Get<ShopManager>().content!;
        for (int i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i).ActiveSelf) yield return i;
    }

    public static void OpenShop(this GameDriver g)
    {
        g.Click(g.Context!.Hud.ShopButton);
        g.RunFor(0.5f);
    }

    /// <summary>The screen rectangle (pixels, top-left origin) of a UI object on a screen canvas.</summary>
    public static (Vector2 Min, Vector2 Max) ScreenRect(GameObject go)
    {
        var canvas = go.Canvas!;
        var (min, size) = go.LocalRect;
        var a = canvas.CanvasToScreen(go.TransformPoint(min));
        var b = canvas.CanvasToScreen(go.TransformPoint(min + size));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
