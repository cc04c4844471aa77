namespace Farm.Game.Data;

/// <summary>One thing wrong in a catalogue file: the file, where in it ("row 7", "sprSeed[1]", "line 12") and why.</summary>
public sealed record CatalogueProblem(string File, string Where, string Reason)
{
    public override string ToString() => Where.Length == 0 ? $"{File}: {Reason}" : $"{File}: {Where}: {Reason}";
}

/// <summary>A catalogue file that cannot be used. The message names the first problem; <see cref="Problems"/> lists all.</summary>
public sealed class CatalogueException : Exception
{
    public IReadOnlyList<CatalogueProblem> Problems { get; }

    public CatalogueException(IReadOnlyList<CatalogueProblem> problems)
        : base(Describe(problems))
    {
        Problems = problems;
    }

    public CatalogueException(CatalogueProblem problem, Exception? inner = null)
        : base(problem.ToString(), inner)
    {
        Problems = [problem];
    }

    public CatalogueProblem First => Problems[0];

    private static string Describe(IReadOnlyList<CatalogueProblem> problems)
    {
        if (problems.Count == 0) throw new ArgumentException("no problems to report", nameof(problems));
        return problems.Count == 1
            ? problems[0].ToString()
            : $"{problems[0]} (and {problems.Count - 1} more problem{(problems.Count == 2 ? "" : "s")})";
    }
}
