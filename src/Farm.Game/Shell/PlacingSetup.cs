using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Farming;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Shell;

/// <summary>
/// The pictures of placing and moving: the smoke puff of a new machine or pen, the move icon shown
/// during a long press and the move dialog with its confirm, flip and cancel buttons.
/// </summary>
public static class PlacingSetup
{
    public static void Build(SceneContext ctx)
    {
        ctx.GameManager.khoi = Smoke;
        var dc = ctx.DialogController;
        {
            dc.iconMove = MoveIcon;
            dc.dialogMove = MoveDialog;
        }
    }

    /// <summary>Smoke that swells and fades over the new building, gone in a second.</summary>
    public static readonly Template Smoke = new("Khoi", w =>
    {
        var root = w.CreateObject("Khoi");
        var pic = Ui.WorldSprite(w, root, "Smoke", "fx/smoke", new Vector2(0, 0.2f));
        pic.SortingLayer = SortingLayers.Effects;
        pic.GameObject.AddComponent<Animator>().AddState(new AnimatorState("Puff", 0.9f, false, (o, t) =>
        {
            float k = Math.Clamp(t / 0.9f, 0, 1);
            float s = 0.6f + 0.8f * k;
            o.LocalScale = new Vector3(s, s, 1);
            o.LocalPosition = new Vector3(0, 0.2f + 0.5f * k, 0);
            pic.Color = Color.White.WithAlpha(1 - k * k);
        }), isDefault: true);
        root.AddComponent<Feedback.FeedbackSetup.SelfRemove>().After = 1f;
        return root;
    });

    /// <summary>The hand-and-arrows icon that says "keep holding to move".</summary>
    public static readonly Template MoveIcon = new("IconMove", w =>
    {
        var root = w.CreateObject("IconMove");
        var pic = Ui.WorldSprite(w, root, "Icon", "ui/move_icon", new Vector2(0, 0.6f));
        pic.SortingLayer = SortingLayers.Effects;
        pic.SortingOrder = 150;
        pic.GameObject.AddComponent<Animator>().AddState(new AnimatorState("Grow", 0.6f, false, (o, t) =>
        {
            float k = Math.Clamp(t / 0.6f, 0, 1);
            float s = 0.4f + 0.6f * k;
            o.LocalScale = new Vector3(s, s, 1);
        }), isDefault: true);
        return root;
    });

    /// <summary>Panel units per camera half-height, as for the other world popups.</summary>
    public const float PopupUnits = 270f;

    /// <summary>The move dialog: its panel (child 0) holds a backing and then confirm, flip and cancel
    /// as children 1, 2 and 3; the mover attaches their actions.</summary>
    public static readonly Template MoveDialog = new("DialogMove", w =>
    {
        var root = w.CreateObject("DialogMove");
        root.AddComponent(new Canvas { Mode = CanvasMode.World, SortingLayer = SortingLayers.Popup, SortingOrder = 12 });
        root.Size = new Vector2(1, 1);
        // Below the foot, so the dialog never hides the object it moves.
        var panel = Ui.Rect(w, root, "Panel", new Vector2(300, 110), pivot: new Vector2(0.5f, 1.25f));
        float scale = (w.MainCamera?.OrthographicSize ?? 4.2f) / PopupUnits;
        panel.LocalScale = new Vector3(scale, scale, 1);
        Ui.Image(w, panel, "Backing", "ui/popup_bubble", new Vector2(300, 110), raycast: false);
        AddButton(w, panel, "Yes", "ui/move_yes", -92);
        AddButton(w, panel, "Flip", "ui/move_flip", 0);
        AddButton(w, panel, "No", "ui/move_no", 92);
        return root;
    });

    private static void AddButton(World w, GameObject panel, string name, string sprite, float x)
    {
        var img = Ui.Image(w, panel, name, sprite, new Vector2(76, 76), new Vector2(x, 4));
        img.GameObject.AddComponent<Button>();
    }
}
