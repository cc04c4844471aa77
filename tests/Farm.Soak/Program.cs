using System.Diagnostics;
using System.Globalization;

namespace Farm.Soak;

/// <summary>
/// play [--seed N] [--inputs N]: random play over the headless game with the checks after every input; on a
/// failure prints the seed, what broke and the shortest input list found that still breaks it.
/// replay SEED FILE: plays the inputs listed in FILE (one a line, as play prints them).
/// kill [--seed N] [--cycles N]: kills the headless game in a child process at random moments and checks the save.
/// child FILE SEED [trip], first FILE: the child processes the kill run starts.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0) return Usage();
        var opts = Options(args.Skip(1));
        switch (args[0])
        {
            case "play":
                return PlayCommand(Opt(opts, "seed", Environment.TickCount & 0x7fffffff), Opt(opts, "inputs", 100_000));
            case "replay" when args.Length == 3:
                return Replay(int.Parse(args[1], CultureInfo.InvariantCulture), File.ReadAllLines(args[2]));
            case "kill":
                return KillRun.Command(Opt(opts, "seed", Environment.TickCount & 0x7fffffff), Opt(opts, "cycles", 1000), Console.Out);
            case "child" when args.Length is 3 or 4:
                return KillRun.Child(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), trip: args.Length == 4 && args[3] == "trip");
            case "first" when args.Length == 2:
                return KillRun.FirstStart(args[1]);
            default:
                return Usage();
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Farm.Soak play [--seed N] [--inputs N] | replay SEED FILE | kill [--seed N] [--cycles N]");
        return 2;
    }

    private static Dictionary<string, string> Options(IEnumerable<string> args)
    {
        var d = new Dictionary<string, string>();
        string? name = null;
        foreach (var a in args)
        {
            if (a.StartsWith("--", StringComparison.Ordinal)) name = a[2..];
            else if (name != null) { d[name] = a; name = null; }
        }
        return d;
    }

    private static int Opt(Dictionary<string, string> d, string name, int fallback) =>
        d.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    private static int PlayCommand(int seed, int count)
    {
        Console.WriteLine($"soak: seed {seed}, {count} inputs, start {Soak.StartOf(seed)}");
        var sw = Stopwatch.StartNew();
        var inputs = SoakInput.Generate(seed, count);
        var failure = Soak.Play(seed, inputs, p =>
            Console.WriteLine($"  {p.Played} inputs, {p.Checks} checks passed, clock {p.Game.Clock.Now:yyyy-MM-dd HH:mm}, level {p.Prefs.GetInt("level")}, {sw.Elapsed:hh\\:mm\\:ss}"),
            progressEvery: 5000, done: p => Console.WriteLine("  heard: " + string.Join(", ", p.Heard.Select(h => $"{h.Key} {h.Value}"))));
        if (failure == null)
        {
            Console.WriteLine($"soak: seed {seed}: {count} inputs played, every check passed ({sw.Elapsed:hh\\:mm\\:ss})");
            return 0;
        }
        Console.WriteLine($"soak: FAILED, seed {seed}: {failure}");
        Console.WriteLine("soak: shrinking …");
        var small = Soak.Shrink(failure, Console.WriteLine);
        Console.WriteLine($"soak: seed {seed}: {small.Inputs.Count} inputs reproduce it: {small.What}");
        foreach (var i in small.Inputs) Console.WriteLine(i);
        return 1;
    }

    private static int Replay(int seed, string[] lines)
    {
        var inputs = lines.Where(l => l.Trim().Length > 0).Select(SoakInput.Parse).ToList();
        Dictionary<string, string> last = new();
        var failure = Soak.Play(seed, inputs, trace: (p, input) =>
        {
            // what each input changed in the save
            var now = Snapshot.RowsOf(p.Prefs).ToDictionary(r => r.Key, r => r.Value.ToString());
            var changed = now.Where(r => !last.TryGetValue(r.Key, out var v) || v != r.Value).Select(r => $"{r.Key}={r.Value}")
                .Concat(last.Keys.Where(k => !now.ContainsKey(k)).Select(k => $"-{k}"));
            Console.WriteLine($"{input} -> {p.LastTarget}: {string.Join(" ", changed)}  [notice: {p.Game.Notice}]");
            last = now;
        });
        Console.WriteLine(failure == null ? $"replay: {inputs.Count} inputs, every check passed" : $"replay: {failure}");
        return failure == null ? 0 : 1;
    }
}
