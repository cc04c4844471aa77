using Farm.Engine.Scene;

namespace Farm.Desktop.ContactSheet;

/// <summary>
/// One extra tile of the contact sheet: a label and a function that builds what to show into an empty
/// world (for example a template instantiated at the origin). The tile frames every world-space
/// picture the world then draws.
/// </summary>
public sealed record ContactSheetTile(string Label, Action<World> Build);

/// <summary>Something that adds tiles to the contact sheet after the pictures (the game's templates, say).</summary>
public interface IContactSheetExtras
{
    IEnumerable<ContactSheetTile> Tiles();
}

/// <summary>The sources the contact sheet asks for extra tiles; register them before it runs.</summary>
public static class ContactSheetExtras
{
    public static List<IContactSheetExtras> Sources { get; } = new();
}
