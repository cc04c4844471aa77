namespace Farm.Desktop.Art;

/// <summary>UI pictures share a page with the font and draw near 1:1; world pictures get mipmaps for zooming out.</summary>
public enum ArtGroup { Ui, World }

/// <summary>One picture to rasterize: a file, or a look derived from it ("#icon", "#lock", "#grey").</summary>
public sealed record ArtItem(string Name, string? SourcePath, int Width, int Height, bool Icon, bool Locked, bool Sliced, ArtGroup Group)
{
    /// <summary>The locked look without the padlock ("#grey"), for places that draw their own padlock.</summary>
    public bool Grey { get; init; }

    /// <summary>Pictures the loading screen shows before the atlases are ready.</summary>
    public static readonly string[] BootNames = { "ui/logo", "ui/bar_back", "ui/bar_fill" };

    public const string WhiteName = "@white";
    public const string PlaceholderName = "@missing";

    /// <summary>UI pictures, goods and tool icons, and every derived look are drawn in the UI. So are the short
    /// effects (sparkle, pops, smoke): they show above the map among flying goods icons and popups, and from
    /// the map's page each one would start a batch of its own there.</summary>
    public static ArtGroup GroupOf(string name) =>
        name.Contains('#') || name.StartsWith("ui/", StringComparison.Ordinal) || name.StartsWith("goods/", StringComparison.Ordinal)
        || name.StartsWith("tools/", StringComparison.Ordinal) || name.StartsWith("fx/", StringComparison.Ordinal) || name.StartsWith('@')
            ? ArtGroup.Ui
            : ArtGroup.World;
}
