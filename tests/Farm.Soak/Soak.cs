namespace Farm.Soak;

/// <summary>A broken invariant: after which input, what broke, and the inputs that lead there.</summary>
public sealed record SoakFailure(int Seed, SoakStart Start, int At, string What, IReadOnlyList<SoakInput> Inputs)
{
    public override string ToString() =>
        $"seed {Seed} ({Start}): after input {At + 1} of {Inputs.Count}: {What}";
}

/// <summary>Random play with its checks, and the shrinker that finds a short input list for a failure.</summary>
public static class Soak
{
    /// <summary>The start a seed plays from.</summary>
    public static SoakStart StartOf(int seed) => (SoakStart)(((seed % 3) + 3) % 3);

    /// <summary>Plays the inputs from the seed's start, checking after each; the first failure, or null.</summary>
    public static SoakFailure? Play(int seed, IReadOnlyList<SoakInput> inputs, Action<SoakPlayer>? progress = null, int progressEvery = 1000, Action<SoakPlayer, SoakInput>? trace = null, Action<SoakPlayer>? done = null)
    {
        var start = StartOf(seed);
        SoakPlayer player;
        try
        {
            player = new SoakPlayer(start, seed);
        }
        catch (Exception e)
        {
            return new SoakFailure(seed, start, -1, "the game did not start: " + e, inputs);
        }
        var first = player.Check();
        if (first != null) return new SoakFailure(seed, start, -1, first, inputs);
        for (int i = 0; i < inputs.Count; i++)
        {
            string? problem;
            try
            {
                player.Play(inputs[i]);
                problem = player.Check();
            }
            catch (Exception e)
            {
                problem = e is SoakFault ? e.Message : e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace;
            }
            trace?.Invoke(player, inputs[i]);
            if (problem != null) return new SoakFailure(seed, start, i, problem, inputs);
            if (progress != null && (i + 1) % progressEvery == 0) progress(player);
        }
        progress?.Invoke(player);
        done?.Invoke(player);
        return null;
    }

    /// <summary>The same kind of failure: the same first line with the numbers taken out.</summary>
    public static string Kind(string what)
    {
        var line = what.Split('\n')[0];
        return new string(line.Where(c => !char.IsDigit(c)).ToArray());
    }

    /// <summary>
    /// Drops inputs while the failure stays (chunks first, then single inputs), so what is left is a short list
    /// that still ends in the same kind of failure. The list is cut after the failing input first.
    /// </summary>
    public static SoakFailure Shrink(SoakFailure failure, Action<string>? log = null, int maxPlays = 2000)
    {
        var kind = Kind(failure.What);
        var best = failure;
        var current = failure.Inputs.Take(failure.At + 1).ToList();
        int plays = 0;
        bool Fails(List<SoakInput> candidate, out SoakFailure? f)
        {
            plays++;
            f = Play(failure.Seed, candidate);
            return f != null && Kind(f.What) == kind;
        }
        if (Fails(current, out var cut)) { best = cut!; current = current.Take(cut!.At + 1).ToList(); }
        for (int chunk = Math.Max(1, current.Count / 2); chunk >= 1 && plays < maxPlays; chunk /= 2)
        {
            for (int from = 0; from < current.Count && plays < maxPlays;)
            {
                var candidate = current.Take(from).Concat(current.Skip(from + chunk)).ToList();
                if (candidate.Count > 0 && Fails(candidate, out var f))
                {
                    best = f!;
                    current = candidate.Take(f!.At + 1).ToList();
                    log?.Invoke($"  {current.Count} inputs still fail");
                }
                else from += chunk;
            }
        }
        return best with { Inputs = current };
    }
}
