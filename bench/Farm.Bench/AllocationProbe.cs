/*
 * Steps a headless game on the calling thread while an event listener counts allocation samples by
 * type name. Run warms the game up before it creates the listener, then opens the `on` gate only
 * around the measured frames, so samples from loading stay out of the table. The total in bytes
 * comes from the thread's own allocation counter; the samples only show which types lie behind it.
 */
using System.Diagnostics.Tracing;
using Farm.Engine.Storage;
using Farm.Game.Testing;

namespace Farm.Bench;

/// <summary>
/// Names what the farm's frames allocate: runs many steady frames with the runtime's allocation
/// sampling on (one sample about every 100 KB) and prints the sampled types.
/// </summary>
internal sealed class AllocationProbe : EventListener
{
    private readonly Dictionary<string, int> types = new();
    private bool on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The runtime adds a version suffix to this event's name, so only its start is compared.
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        // Events may arrive on a thread other than the one running the frames, hence the lock here
        // and around the final printing. A type seen for the first time counts from 0, so its
        // first sample stores 1.
        lock (types) types[name] = types.GetValueOrDefault(name) + 1;
    }

    public static void Run(int frames, int times)
    {
        var game = times > 0 ? new GameDriver(FarmScenario.Save(times, out _), FarmScenario.Now) : new GameDriver(new MemoryPreferences());
        game.Step(120);
        if (times > 0 && game.World.MainCamera is { } cam)
        {
            cam.OrthographicSize = cam.GetComponent<Farm.Engine.Cameras.TouchCameraController>()?.MaxSize ?? 9f;
            game.Step(2);
        }
        using var probe = new AllocationProbe();
        var centre = new System.Numerics.Vector2(game.World.ScreenWidth / 2f, game.World.ScreenHeight / 2f);
        // Half the frames in steady play, half dragging the map about.
        game.Step(frames / 2);
        game.Pointer.PressAt(centre);
        game.Step();
        // Read after the press has been stepped, so the cost of starting the drag is not in the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        probe.on = true;
        game.Step(frames / 2);
        for (int i = 0; i < frames / 2; i++)
        {
            game.Pointer.MoveTo(centre + new System.Numerics.Vector2(MathF.Sin(i * 0.05f) * 300, 0));
            game.Step();
        }
        probe.on = false;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{frames} frames of {(times > 0 ? $"the farm ×{times}" : "a new farm")}, half of them dragging the map: {bytes / (double)frames:0} B per frame; sampled types:");
        lock (probe.types)
            foreach (var (t, n) in probe.types.OrderByDescending(p => p.Value)) Console.WriteLine($"  {n,5}  {t}");
    }
}
