using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Progression;

namespace Farm.Game.Shell.Hud;

/// <summary>
/// The welcome-back note: the dialog frame with a line under the title and up to five rows, each a goods
/// icon and what finished. A tap anywhere on it or beside it closes it.
/// </summary>
public static class AwaySummaryDialog
{
    public static readonly Vector2 Size = new(580, 420);

    public static AwaySummary Build(SceneContext ctx)
    {
        var w = ctx.World;
        var view = Dialogs.Frame(w, ctx.DialogCanvas, "DialogWelcomeBack", Size, "Chào mừng bạn trở lại!", "Welcome back!");
        // A wider ribbon than the other dialogs': the Vietnamese title is long.
        if (view.Title.GameObject.Parent is { } ribbon) ribbon.Size = new Vector2(400, 66);
        view.Title.GameObject.Size = new Vector2(320, 40);
        var summary = ctx.GameManager.GameObject.AddComponent(new AwaySummary { dialog = view.Root, title = view.Title });
        summary.subtitle = Ui.Label(w, view.Body, "Subtitle", "While you were away:", 24, new Vector2(460, 40), new Vector2(0, SubtitleY(summary.lines.Length)));
        summary.subtitle.Bold = true;
        for (int i = 0; i < summary.lines.Length; i++)
        {
            float y = RowY(i, summary.lines.Length);
            summary.icons[i] = Ui.Image(w, view.Body, "Icon" + i, null, new Vector2(46, 46), new Vector2(-196, y), raycast: false);
            summary.lines[i] = Ui.Label(w, view.Body, "Line" + i, "", 24, new Vector2(370, 44), new Vector2(22, y), TextAlign.MiddleLeft);
        }
        view.Close.AddListener(summary.close);
        foreach (var go in new[] { view.Root, view.Panel })
        {
            // Keeps the dim and the wood as they are: a press is not a button's press here.
            var look = go.GetComponent<Image>()!.Color;
            var tap = go.AddComponent(new Button { NormalColor = look, PressedColor = look });
            tap.AddListener(summary.close);
        }
        view.Root.SetActive(false);
        return summary;
    }

    public const float RowHeight = 52, SubtitleHeight = 48;

    /// <summary>The height of row <paramref name="i"/> of <paramref name="rows"/>, the block centred in the body.</summary>
    public static float RowY(int i, int rows) => (SubtitleHeight + rows * RowHeight) / 2 - SubtitleHeight - RowHeight / 2 - i * RowHeight;

    public static float SubtitleY(int rows) => (SubtitleHeight + rows * RowHeight) / 2 - SubtitleHeight / 2;
}
