/*
 * Pairs a value with a tag for its kind: each Of overload fills the matching slot and leaves the
 * others at 0 or null, and TypeName and ToString choose by the tag.
 */
namespace Farm.Engine.Storage;

public enum PrefKind { Int, Float, String }

/// <summary>One stored value with its kind.</summary>
public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? String)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0f, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0f, v);

    /// <summary>The kind's name as the saved-state table stores it.</summary>
    public string TypeName => Kind switch { PrefKind.Int => "int", PrefKind.Float => "float", _ => "string" };

    /// <summary>
    /// Invariant culture prints 0.5 with a point on every system, and "R" gives text that parses
    /// back to the same float.
    /// </summary>
    public override string ToString() => Kind switch
    {
        PrefKind.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PrefKind.Float => Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => String ?? "",
    };
}
