using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Task = Farm.Game.Progression.Task;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Shell.Hud;

/// <summary>The task list dialog: a scrolling list of task rows over the paper, opened from the farmhouse.</summary>
public static class TaskDialog
{
    public const float RowWidth = 620, RowHeight = 92;

    /// <summary>One row: title, description, counter, the claim button and the tick of a taken reward. The
    /// card keeps its tan strip 47 units high at the bottom: the title and the counter sit on the cream
    /// above it, the description on the strip.</summary>
    public static readonly Template Row = new("ItemTask", w =>
    {
        var root = w.CreateObject("ItemTask");
        root.Size = new Vector2(RowWidth, RowHeight);
        root.AddComponent(new Image { Sprite = w.Sprites.Get("ui/card"), RaycastTarget = false });
        var title = Ui.Label(w, root, "Title", "", 24, new Vector2(380, 32), new Vector2(-100, 21), TextAlign.MiddleLeft);
        title.Bold = true;
        Ui.Label(w, root, "Description", "", 18, new Vector2(380, 28), new Vector2(-100, -22), TextAlign.MiddleLeft);
        Ui.Label(w, root, "Counter", "0/0", 24, new Vector2(100, 32), new Vector2(135, 21));
        var claim = Ui.Image(w, root, "Claim", "ui/button_green", new Vector2(100, 50), new Vector2(250, 0)).GameObject;
        claim.AddComponent<Button>();
        var label = HudStyle.Light(Ui.Label(w, claim, "Label", "Claim", 22, new Vector2(90, 36)));
        label.GameObject.AddComponent(new BilingualLabel { vi = "Nhận", eng = "Claim", fitMax = 22 });
        Ui.Image(w, root, "Tick", "ui/tick", new Vector2(52, 52), new Vector2(250, 0), raycast: false);
        return root;
    });

    public static Task Build(World w, GameObject canvas, GameObject dialogHost)
    {
        var view = Dialogs.Frame(w, canvas, "DialogTask", new Vector2(760, 470), "Nhiệm vụ", "Tasks");
        var viewport = Ui.Fill(w, view.Body, "Scroll", 8);
        viewport.AddComponent(new Image { Color = Color.Clear });
        viewport.AddComponent<RectMask>();
        var content = Ui.Rect(w, viewport, "Content", new Vector2(RowWidth + 20, 0), anchor: new Vector2(0.5f, 1), pivot: new Vector2(0.5f, 1));
        content.AddComponent(new LayoutGroup
        {
            Direction = LayoutDirection.Vertical,
            Spacing = 8,
            PaddingLeft = 10,
            PaddingTop = 8,
            PaddingBottom = 8,
        });
        viewport.AddComponent(new ScrollRect { Content = content, Horizontal = false, Vertical = true });
        var task = dialogHost.AddComponent(new Task { itemTask = Row, content = content, dialog = view.Root });
        view.Close.RemoveAllListeners();
        view.Close.AddListener(task.close);
        view.Root.LocalScale = Vector3.Zero;
        return task;
    }
}
