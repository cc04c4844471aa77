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
        // The ribbon is narrower than the longer title; the title shrinks to it.
        var summary = ctx.GameManager.GameObject.AddComponent(new AwaySummary { dialog = view.Root, title = view.Title });
        summary.subtitle = Ui.Label(w, view.Body, "Subtitle", "While you were away:", 24, new Vector2(460, 40), new Vector2(0, 125));
        summary.subtitle.Bold = true;
        for (int i = 0; i < summary.lines.Length; i++)
        {
            float y = 72 - i * 52;
            summary.icons[i] = Ui.Image(w, view.Body, "Icon" + i, null, new Vector2(46, 46), new Vector2(-196, y), raycast: false);
            summary.lines[i] = Ui.Label(w, view.Body, "Line" + i, "", 24, new Vector2(370, 44), new Vector2(22, y), TextAlign.MiddleLeft);
        }
        view.Close.AddListener(summary.close);
        foreach (var go in new[] { view.Root, view.Panel })
        {
            var tap = go.AddComponent<Button>();
            tap.AddListener(summary.close);
        }
        view.Root.SetActive(false);
        return summary;
    }
}
