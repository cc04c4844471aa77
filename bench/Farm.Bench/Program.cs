using BenchmarkDotNet.Running;
using Farm.Bench.Table;

namespace Farm.Bench;

/// <summary>
/// With no arguments: every measurement, few runs each, printed as one table.
/// <c>--quick</c> takes fewer runs, <c>--only GROUP</c> runs one group (farm, engine, save, startup);
/// <c>--alloc FRAMES [TIMES]</c> names what the frames of a new farm (or the farm at TIMES × the shop's caps)
/// allocate; <c>--write-save DIR TIMES</c> saves the farm at TIMES × the caps into DIR; <c>--bdn ...</c> hands the rest to BenchmarkDotNet.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--bdn")
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
            return 0;
        }
        if (args.Length > 0 && args[0] == "--alloc")
        {
            AllocationProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 50_000,
                args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 0);
            return 0;
        }
        if (args.Length > 2 && args[0] == "--write-save")
        {
            // A farm at TIMES × the shop's caps, saved into DIR, to play or measure in the real window.
            FarmScenario.WriteSave(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            return 0;
        }
        if (args.Length > 0 && args[0] == "--dirty")
        {
            DirtyProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 16);
            return 0;
        }
        bool quick = args.Contains("--quick");
        string? only = args.SkipWhile(a => a != "--only").Skip(1).FirstOrDefault();
        var report = new Report();
        bool Want(string group) => only == null || group.StartsWith(only, StringComparison.Ordinal);

        if (Want("farm"))
        {
            bool first = true;
            foreach (int times in new[] { 1, 16, 40 })
            {
                new FarmScenario(times).Run(report, quick ? 40 : times >= 40 ? 100 : 200, first);
                first = false;
                GC.Collect();
            }
        }
        if (Want("engine"))
        {
            foreach (int n in new[] { 1_000, 5_000, 20_000, 50_000 })
            {
                new EngineScenario(n).Run(report, quick ? 40 : n >= 50_000 ? 100 : 200);
                GC.Collect();
            }
        }
        if (Want("save")) AttributeRunner.Run(report, quick ? 2_000 : 20_000);
        if (Want("startup")) StartupScenario.Run(report, quick ? 3 : 10);

        Console.WriteLine();
        Console.WriteLine($"Cloverfold benchmarks ({Environment.ProcessorCount} cores, .NET {Environment.Version}, " +
                          $"{(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC)");
        Console.WriteLine();
        Console.WriteLine(report.Markdown());
        return 0;
    }
}
