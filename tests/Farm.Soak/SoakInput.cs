using System.Globalization;

namespace Farm.Soak;

/// <summary>What one random input does.</summary>
public enum Act
{
    /// <summary>Tap a world object that answers the pointer (a plot, a pen, a building, a truck …).</summary>
    TapObject,
    /// <summary>Press and release a UI element that answers the pointer (a HUD or dialog button, a card, a slot).</summary>
    TapUi,
    /// <summary>Press on a UI element or world object and drag it over one to three world objects, then let go.</summary>
    Drag,
    /// <summary>Tap a world object, then drag a tool or card from what opened over it and the objects near it.</summary>
    Use,
    /// <summary>Drag the map from a point by an offset.</summary>
    Pan,
    /// <summary>Turn the wheel.</summary>
    Zoom,
    /// <summary>Let time pass: seconds of frames, or minutes to days on the clock.</summary>
    Wait,
    /// <summary>Let what is under way land, close the game and open it again; the farm must come back the same.</summary>
    Restart,
    /// <summary>Close the game at once, the way the window's close does, and open it again.</summary>
    Quit,
}

/// <summary>
/// One input. Its numbers pick among what is on screen when it is played (target = A mod the targets there),
/// so an input list stays meaningful when the shrinker drops inputs from it.
/// </summary>
public readonly record struct SoakInput(Act Act, int A, int B, int C, int D)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Act}({A},{B},{C},{D})");

    /// <summary>Reads the form <see cref="ToString"/> writes.</summary>
    public static SoakInput Parse(string text)
    {
        text = text.Trim();
        int open = text.IndexOf('(', StringComparison.Ordinal);
        if (open < 0 || !text.EndsWith(')'))
            throw new FormatException($"not an input: \"{text}\"");
        var act = Enum.Parse<Act>(text[..open]);
        var n = text[(open + 1)..^1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        if (n.Length != 4) throw new FormatException($"an input has four numbers: \"{text}\"");
        return new SoakInput(act, n[0], n[1], n[2], n[3]);
    }

    /// <summary>A seeded list of inputs; the same seed gives the same list.</summary>
    public static List<SoakInput> Generate(int seed, int count)
    {
        var random = new Random(seed);
        var list = new List<SoakInput>(count);
        for (int i = 0; i < count; i++)
        {
            int r = random.Next(100);
            var act = r switch
            {
                < 18 => Act.TapObject,
                < 44 => Act.TapUi,
                < 60 => Act.Drag,
                < 74 => Act.Use,
                < 78 => Act.Pan,
                < 81 => Act.Zoom,
                < 96 => Act.Wait,
                < 98 => Act.Restart,
                _ => Act.Quit,
            };
            list.Add(new SoakInput(act, random.Next(1 << 20), random.Next(1 << 20), random.Next(1 << 20), random.Next(1 << 20)));
        }
        return list;
    }
}
