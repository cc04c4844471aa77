using Farm.Game.Core;
using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Shell;
using Farm.Game.Shell.Hud;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Layout;

/// <summary>
/// The shop panel: a wooden board at the bottom of the screen with four tabs on its top edge and one
/// sideways scroll list of cards. It rests below the screen and slides up while its animator's bool
/// "shop" is true. The dark backdrop shown behind the open shop is built here too.
/// </summary>
public static class ShopPanel
{
    public sealed record View(GameObject Root, GameObject Backdrop, ShopManager Shop, Animator Animator, Button[] Tabs);

    public static readonly Vector2 BoardSize = new(1000, 250);
    public const float TabHeight = 60;

    /// <summary>Height of the whole panel, tabs included.</summary>
    public static float Height => BoardSize.Y + TabHeight - 8;

    /// <summary>The panel's bottom edge above the screen's bottom when open, and when closed.</summary>
    public const float OpenY = 4;
    public static float ClosedY => -(Height + 24);

    public const float SlideTime = 0.3f;

    public static View Build(World w, GameObject canvas)
    {
        // The backdrop also catches taps, so the farm under the open shop is not touched.
        var backdrop = Ui.Fill(w, canvas, "NenDen");
        backdrop.AddComponent(new Image { Color = HudStyle.ShopDim });
        // A button tints its image, so it is told to keep the dim colour.
        var tap = backdrop.AddComponent(new Button { NormalColor = HudStyle.ShopDim, PressedColor = HudStyle.ShopDim });
        tap.AddListener(() => CloseFromBackdrop(w));
        backdrop.SetActive(false);

        var root = Ui.Rect(w, canvas, "ShopPanel", new Vector2(BoardSize.X, Height), new Vector2(0, ClosedY), anchor: new Vector2(0.5f, 0), pivot: new Vector2(0.5f, 0));

        var board = Ui.Image(w, root, "Board", "ui/panel_wood", BoardSize).GameObject;
        board.Anchor = new Vector2(0.5f, 0);
        board.Pivot = new Vector2(0.5f, 0);
        board.LocalPosition = Vector3.Zero;

        var tabs = new Button[4];
        var highlights = new GameObject[4];
        var labels = new Text[4];
        var badges = new GameObject[4];
        var shop = root.AddComponent(new ShopManager());
        for (int k = 0; k < 4; k++)
        {
            int tab = k;
            var b = Ui.Button(w, root, "Tab" + k, "ui/tab", new Vector2(200, TabHeight),
                new Vector2(-315 + 210 * k, 0), () => w.TryGet<ShopManager>()?.OpenTab(tab));
            b.GameObject.Anchor = new Vector2(0.5f, 0);
            b.GameObject.Pivot = new Vector2(0.5f, 0);
            b.GameObject.LocalPosition = new Vector3(-315 + 210 * k, BoardSize.Y - 8, 0);
            var on = w.CreateObject("On", b.GameObject);
            on.Stretch = true;
            on.AddComponent(new Image { Sprite = w.Sprites.Get("ui/tab_on"), RaycastTarget = false });
            on.SetActive(false);
            var label = Ui.Label(w, b.GameObject, "Label", "", 24, new Vector2(176, 40), new Vector2(0, 2));
            label.Bold = true;
            var badge = Ui.Image(w, b.GameObject, "New", "ui/badge_new", new Vector2(34, 34), new Vector2(88, 22), raycast: false).GameObject;
            badge.SetActive(false);
            tabs[k] = b;
            highlights[k] = on;
            labels[k] = label;
            badges[k] = badge;
        }

        var view = Ui.Rect(w, board, "Scroll", BoardSize - ViewInset, new Vector2(0, 2));
        view.AddComponent(new Image { Color = Color.Clear });
        view.AddComponent<RectMask>();
        var content = Ui.Rect(w, view, "Content", new Vector2(0, view.Size.Y), anchor: new Vector2(0, 1), pivot: new Vector2(0, 1));
        content.AddComponent(new LayoutGroup { Direction = LayoutDirection.Horizontal, Spacing = 12, PaddingLeft = 6, PaddingRight = 6 });
        var scroll = view.AddComponent(new ScrollRect { Content = content, Horizontal = true });

        // Arrows on the list's cut edges, outside its clip, while more cards lie that way.
        var before = ScrollArrow(w, board, "MoreBefore", view, -1, scroll);
        var after = ScrollArrow(w, board, "MoreAfter", view, 1, scroll);
        view.AddComponent(new ScrollHint { Scroll = scroll, Before = before, After = after });
        root.AddComponent(new ShopPanelWidth { Board = board, View = view, Before = before, After = after }).Fit();

        // The drag ghost lives in the world, parked far off the farm.
        var ghost = w.CreateObject("SpriteDrag");
        ghost.LocalPosition = new Vector3(ShopManager.Parked, 0);
        var ghostRenderer = ghost.AddComponent(new SpriteRenderer { SortingLayer = SortingLayers.Effects, SortingOrder = 200 });

        shop.spriteDrag = ghostRenderer;
        shop.btnShop = highlights;
        shop.nameBtnShop = labels;
        shop.itemShop = ShopCard.Template;
        shop.scroll = scroll;
        shop.content = content;
        shop.imgNew1 = badges;

        var animator = root.AddComponent<Animator>();
        animator.AddState(Slide("Closed", ClosedY, ClosedY, 0), isDefault: true);
        animator.AddState(Slide("Open", ClosedY, OpenY, SlideTime));
        animator.AddState(Slide("Close", OpenY, ClosedY, SlideTime));
        animator.OnBool("shop", true, "Open");
        animator.OnBool("shop", false, "Close");

        return new View(root, backdrop, shop, animator, tabs);
    }

    public static readonly System.Numerics.Vector2 ArrowSize = new(50, 50);

    /// <summary>The board's border around its scroll list.</summary>
    public static readonly Vector2 ViewInset = new(52, 46);

    private static GameObject ScrollArrow(World w, GameObject board, string name, GameObject view, int side, ScrollRect scroll)
    {
        var arrow = Ui.Button(w, board, name, "ui/arrow_next", ArrowSize, Vector2.Zero, () => scroll.Page(side * ScrollHint.PageShare)).GameObject;
        if (side < 0) arrow.LocalScale = new Vector3(-1, 1, 1);
        PlaceArrow(arrow, view, side);
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>An arrow on the list's left (−1) or right (1) edge.</summary>
    internal static void PlaceArrow(GameObject? arrow, GameObject view, int side)
    {
        if (arrow == null) return;
        var at = new Vector3(side * (view.Size.X / 2 - 4), view.LocalPosition.Y, 0);
        if (arrow.LocalPosition != at) arrow.LocalPosition = at;
    }

    /// <summary>A slide of the panel's bottom edge, eased out; it starts from where the panel is, so
    /// turning back half-way does not jump.</summary>
    private static AnimatorState Slide(string name, float fromY, float toY, float time)
    {
        float start = fromY;
        return new AnimatorState(name, time, false, (o, t) =>
        {
            if (t <= 0) start = o.LocalPosition.Y;
            float k = time <= 0 ? 1 : Math.Clamp(t / time, 0, 1);
            k = 1 - (1 - k) * (1 - k) * (1 - k);
            float y = start + (toY - start) * k;
            var lp = o.LocalPosition;
            if (lp.Y != y) o.LocalPosition = new Vector3(lp.X, y, lp.Z);
        });
    }

    private static void CloseFromBackdrop(World w)
    {
        // The tutorial drives the shop itself.
        if (Farm.Game.Progression.Guide.RunningIn(w)) return;
        if (w.TryGet<ButtonManager>() is { check: true } bm) bm.openOrCloseShop();
    }
}
