using System.Diagnostics;
using System.Numerics;
using Farm.Bench.Table;
using Farm.Engine.Cameras;
using Farm.Engine.Rendering;
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Shell;
using Farm.Game.Testing;

namespace Farm.Bench;

/// <summary>
/// The real farm screen with every shop entry placed <see cref="Times"/> times up to its cap, fields
/// sown and growing (and whatever else the placed objects do on their own), zoomed out as far as the
/// player can: its first frames, its steady frame, its draw list and a drag of the camera across it.
/// </summary>
public sealed class FarmScenario
{
    private const float Dt = 1f / 60f;
    internal static readonly DateTime Now = new(2026, 6, 15, 10, 0, 0);
    private readonly DrawListBuilder drawList = new();
    private GameDriver game = null!;

    public FarmScenario(int times) => Times = times;

    public int Times { get; }

    public int Objects { get; private set; }

    internal static MemoryPreferences Save(int times, out int placed) => SaveBuilder.EveryShopEntry(times, Now, out placed);

    /// <summary>Writes the farm at <paramref name="times"/> × the shop's caps into a save file the program can open.</summary>
    internal static void WriteSave(string folder, int times)
    {
        var memory = Save(times, out _);
        Directory.CreateDirectory(folder);
        using var prefs = new SqlitePreferences(Path.Combine(folder, "prefs.db"));
        using var batch = prefs.Batch();
        foreach (var (key, v) in memory.Values)
        {
            switch (v.Kind)
            {
                case PrefKind.Int: prefs.SetInt(key, v.Int); break;
                case PrefKind.Float: prefs.SetFloat(key, v.Float); break;
                default: prefs.SetString(key, v.String ?? ""); break;
            }
        }
        batch.Commit();
    }

    private int CountObjects()
    {
        int n = 0;
        void Walk(Farm.Engine.Scene.GameObject go) { n++; foreach (var c in go.Children) Walk(c); }
        foreach (var r in game.World.Roots) Walk(r);
        return n;
    }

    public void Run(Report report, int frames, bool firstInProcess)
    {
        string g = $"farm ×{Times}";
        var prefs = Save(Times, out int placed);
        var sw = Stopwatch.StartNew();
        game = new GameDriver(prefs, Now);
        double boot = sw.Elapsed.TotalMilliseconds * 1000;
        var first = new double[5];
        for (int i = 0; i < first.Length; i++)
        {
            long t = Stopwatch.GetTimestamp();
            game.Step();
            first[i] = (Stopwatch.GetTimestamp() - t) * 1e6 / Stopwatch.Frequency;
        }
        Objects = CountObjects();
        string size = $"{placed} placed, {Objects} objects";
        report.Add(new Row(g, "farm ready (headless boot)", new Sample([boot], 0), size));
        report.Add(new Row(g, firstInProcess ? "first 5 frames (cold JIT)" : "first 5 frames", new Sample(first, 0)));

        var cam = game.World.MainCamera!;
        var controller = cam.GetComponent<TouchCameraController>();
        cam.OrthographicSize = controller?.MaxSize ?? 9f;
        game.Step(2);
        report.Add(new Row(g, "frame update, zoomed out", Measure.Runs(() => game.Step(), frames, frames / 4),
            $"{game.World.Routines.Count} routines, {game.World.Tweens.Count} tweens running"));
        drawList.Build(game.World);
        report.Add(new Row(g, "draw list, zoomed out", Measure.Runs(() => drawList.Build(game.World), frames, frames / 4), $"{drawList.Commands.Count} commands, {drawList.Visited} of {Objects} objects looked at"));

        // The player drags the map: press on the ground, move a few pixels each frame, let go.
        var centre = new Vector2(game.World.ScreenWidth / 2f, game.World.ScreenHeight / 2f);
        int step = 0;
        game.Pointer.PressAt(centre);
        game.Step();
        // As in the window: each frame is stepped and then drawn.
        report.Add(new Row(g, "frame update + draw list, dragging the map", Measure.Runs(() =>
        {
            step++;
            float dx = MathF.Sin(step * 0.05f) * 300;
            game.Pointer.MoveTo(centre + new Vector2(dx, dx * 0.3f));
            game.Step();
            drawList.Build(game.World);
        }, frames, frames / 4)));
        game.Pointer.Release();
        game.Step();
    }
}
