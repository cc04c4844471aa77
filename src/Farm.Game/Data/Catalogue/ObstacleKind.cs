namespace Farm.Game.Data;

/// <summary>The kinds of obstacle on the map; each is cleared with its own tool.</summary>
public enum ObstacleKind
{
    /// <summary>A tree, 1 × 1, cut with the saw.</summary>
    Tree = 7,
    /// <summary>A large rock, 2 × 2, blown up with the bomb.</summary>
    Rock = 8,
    /// <summary>A 1 × 2 obstacle, blown up with the bomb.</summary>
    Log = 9,
}
