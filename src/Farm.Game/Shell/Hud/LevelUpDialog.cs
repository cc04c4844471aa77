using Farm.Game.Core;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Game.Shell.Hud;

/// <summary>
/// The level-up dialog: a dimmed screen whose children are, in this order, the wooden panel, the title
/// ribbon, the body (the star with the new level and the list of "new" cards) and the close button.
/// Hidden until the level manager shows it.
/// </summary>
public static class LevelUpDialog
{
    public sealed record View(GameObject Root, Text Title, Text Level, GameObject Content, Button Close);

    public static readonly Vector2 PanelSize = new(720, 420);

    public static View Build(World w, GameObject canvas)
    {
        var root = Ui.Fill(w, canvas, "DialogLevelUp");
        root.AddComponent(new Image { Color = HudStyle.Dim });

        Ui.Image(w, root, "Panel", "ui/panel_wood", PanelSize);

        var ribbon = Ui.Image(w, root, "TitleRibbon", "ui/title_ribbon", new Vector2(360, 76), new Vector2(0, PanelSize.Y / 2 - 4), raycast: false);
        var title = HudStyle.Light(Ui.Label(w, ribbon.GameObject, "Title", "Level Up", 34, new Vector2(240, 46), new Vector2(0, 4)), 3);
        title.Bold = true;

        var body = Ui.Rect(w, root, "Body", PanelSize - new Vector2(60, 90), new Vector2(0, -22));
        var star = Ui.Image(w, body, "Star", "ui/icon_star", new Vector2(124, 124), new Vector2(0, 88), raycast: false);
        var level = HudStyle.Light(Ui.Label(w, star.GameObject, "Level", "2", 46, new Vector2(100, 60), new Vector2(0, -5)), 3);
        level.Bold = true;

        // The "new" cards: centred while they fit, scrolled sideways when they do not.
        var paper = Ui.Image(w, body, "ListBack", "ui/panel_paper", new Vector2(640, 172), new Vector2(0, -70), raycast: false);
        var view = Ui.Rect(w, paper.GameObject, "Viewport", new Vector2(616, 156));
        view.AddComponent(new Image { Color = Farm.Engine.Rendering.Color.Clear });
        view.AddComponent<RectMask>();
        var content = Ui.Rect(w, view, "Content", new Vector2(0, 156), anchor: new Vector2(0, 1), pivot: new Vector2(0, 1));
        content.AddComponent(new LayoutGroup { Direction = LayoutDirection.Horizontal, Spacing = 10, PaddingLeft = 4, PaddingRight = 4 });
        var scroll = view.AddComponent(new ScrollRect { Content = content, Horizontal = true });
        view.AddComponent(new CentreShortList { content = content, scroll = scroll });

        var close = Ui.Button(w, root, "Close", "ui/close", new Vector2(70, 70), new Vector2(PanelSize.X / 2 - 16, PanelSize.Y / 2 - 16), () => { });
        close.RemoveAllListeners(); // the level manager adds its own close when it starts

        root.SetActive(false);
        return new View(root, title, level, content, close);
    }

    public static readonly Vector2 CardSize = new(112, 140);

    /// <summary>One "new" card: child 0 the card, child 1 the "new" label, child 2 the icon (its native
    /// size, scaled to fit the card).</summary>
    public static readonly Template ItemNew = new("ItemNew", w =>
    {
        var root = w.CreateObject("ItemNew");
        root.Size = CardSize;
        root.Pivot = new Vector2(0.5f, 0.5f);
        var card = w.CreateObject("Card", root);
        card.Stretch = true;
        card.AddComponent(new Image { Sprite = w.Sprites.Get("ui/card"), RaycastTarget = false });
        var label = HudStyle.Light(Ui.Label(w, root, "New", "New", 24, new Vector2(104, 34), new Vector2(0, -CardSize.Y / 2 + 22)));
        label.Color = Farm.Engine.Rendering.Color.FromHex("#d9574c");
        label.OutlineColor = Farm.Engine.Rendering.Color.White;
        label.Bold = true;
        var icon = Ui.Image(w, root, "Icon", null, new Vector2(128, 128), new Vector2(0, 18), raycast: false);
        icon.GameObject.LocalScale = new Vector3(IconScale, IconScale, 1);
        return root;
    });

    /// <summary>Icons are drawn in a 128-pixel box; on a "new" card they take 84.</summary>
    public const float IconScale = 84f / 128f;
}

/// <summary>Keeps a short list centred in its viewport and lets it scroll only when it is wider.</summary>
public sealed class CentreShortList : GameBehaviour, ILateUpdatable
{
    public GameObject? content;
    public ScrollRect? scroll;

    public void LateUpdate()
    {
        if (content == null) return;
        float view = GameObject.RectSize.X;
        var size = content.RectSize;
        bool fits = size.X <= view;
        if (scroll != null && scroll.Enabled == fits) scroll.Enabled = !fits;
        if (!fits) return;
        content.Anchor = new Vector2(0, 1);
        var at = new Vector3(content.Pivot.X * size.X + (view - size.X) / 2, -size.Y * (1 - content.Pivot.Y), content.LocalPosition.Z);
        if (content.LocalPosition != at) content.LocalPosition = at;
    }
}
