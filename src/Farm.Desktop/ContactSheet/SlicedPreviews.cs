using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Desktop.ContactSheet;

/// <summary>
/// A tile per nine-sliced picture, stretched wide and tall on a world panel, so the slice borders can be
/// checked by eye: corners must keep their shape and edges must meet without seams.
/// </summary>
public sealed class SlicedPreviews(SvgSpriteCatalog catalog) : IContactSheetExtras
{
    public IEnumerable<ContactSheetTile> Tiles()
    {
        foreach (var info in catalog.Files.Values.Where(f => f.Border != default).OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            var sprite = catalog.Get(info.Name);
            yield return new ContactSheetTile($"{info.Name}\nsliced", w => Build(w, sprite));
        }
    }

    private static void Build(World w, Sprite sprite)
    {
        var panel = w.CreateObject("Panel");
        panel.AddComponent(new Canvas { Mode = CanvasMode.World });
        panel.Size = new Vector2(360, 240);
        // One world unit per 100 canvas units, as the pictures are authored.
        panel.LocalScale = new Vector3(0.01f, 0.01f, 1);
        float b = Math.Max(sprite.Border.Left + sprite.Border.Right, sprite.Border.Top + sprite.Border.Bottom);
        Add(w, panel, sprite, new Vector2(360, Math.Max(b * 1.2f, 60)), new Vector2(0, 80));
        Add(w, panel, sprite, new Vector2(Math.Max(b * 1.2f, 60), 150), new Vector2(-110, -40));
        Add(w, panel, sprite, new Vector2(200, 150), new Vector2(70, -40));
    }

    private static void Add(World w, GameObject panel, Sprite sprite, Vector2 size, Vector2 at)
    {
        var go = w.CreateObject("Piece", panel);
        go.Size = size;
        go.LocalPosition = new Vector3(at, 0);
        go.AddComponent(new Image { Sprite = sprite, Type = ImageType.Sliced });
    }
}
