using Farm.Desktop.Art;
using Farm.Engine.Rendering;

namespace Farm.Desktop.Rendering;

/// <summary>
/// The batches a command list costs, worked out from the list alone by the renderer's rules: a new batch
/// where the space or the clip changes and where consecutive commands draw from different pages. Pages are
/// taken by group (a picture's group, the white patch and the glyphs on the UI page), which holds while each
/// group fits one page, as the atlases are built today. For tests and probes without a graphics device.
/// </summary>
public static class DrawBatches
{
    public static int Count(IReadOnlyList<DrawCommand> commands, in ViewMapping view, List<string>? why = null)
    {
        int batches = 0;
        bool any = false;
        DrawSpace space = default;
        bool clip = false;
        Microsoft.Xna.Framework.Rectangle clipRect = default;
        ArtGroup page = default;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (!Draws(c) || !DrawListRenderer.ClipRect(c, view, out var rect)) continue;
            var p = PageOf(c);
            string? reason = !any ? null
                : c.Space != space ? "space"
                : c.HasClip != clip || c.HasClip && rect != clipRect ? "clip"
                : p != page ? $"page {page} to {p}"
                : "";
            if (reason == "") continue;
            batches++;
            if (reason != null) why?.Add($"command {i} ({Describe(c)}, {c.Space}, layer {c.Layer} order {c.Order}): {reason}");
            any = true;
            space = c.Space;
            clip = c.HasClip;
            clipRect = rect;
            page = p;
        }
        return batches;
    }

    public static ArtGroup PageOf(in DrawCommand c) =>
        c.Kind == DrawKind.Text || c.Sprite == null ? ArtGroup.Ui : ArtItem.GroupOf(c.Sprite.Name);

    /// <summary>Commands the renderer sends quads for (a transparent picture or an empty text sends none).</summary>
    private static bool Draws(in DrawCommand c) =>
        c.Kind == DrawKind.Text ? !string.IsNullOrEmpty(c.Text) && c.FontSize > 0 && c.Color.A > 0
            : c.Color.A > 0 && !(c.ImageType == ImageType.Filled && c.Fill <= 0);

    private static string Describe(in DrawCommand c) =>
        c.Kind == DrawKind.Text ? $"text \"{c.Text}\"" : c.Sprite?.Name ?? "plain rectangle";
}
