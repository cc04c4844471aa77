using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Layout;
using Farm.Game.Progression;

namespace Farm.Game.Shell;

/// <summary>The tutorial's hands, and the buttons, buildings and panels it switches off and points at.</summary>
public static class TutorialSetup
{
    /// <summary>The map hand is drawn over everything on the farm.</summary>
    public const int HandOrder = 9500;

    /// <summary>Where the fingertip lies in the hand picture, from its top left, as a share of its size.</summary>
    private static readonly Vector2 Tip = new(13f / 90f, 9f / 100f);

    public static void Build(SceneContext ctx)
    {
        if (ctx.GameManager?.GameObject.GetComponent<Guide>() is not { } guide) return;
        guide.mapHand = MapHand;
        guide.uiHand = PanelHand;
        guide.uiDragHint = ShopDragHint;
        var hud = ctx.Hud;
        guide.shop = hud.ShopButton.GetComponent<Button>();
        guide.button = new[] { hud.SettingButton, hud.VideoButton }
            .Select(b => b.GetComponent<Button>()).OfType<Button>().ToArray();
        guide.scrollShop = hud.ShopPanel.GetComponentInChildren<ShopManager>(true)?.scroll;
        var map = ctx.MapObjects;
        guide.silo = map.Silo;
        guide.barn = map.Barn;
        guide.oder = map.OrderBoard;
        guide.market = map.Market;
        if (ctx.OrderDialog?.FindPath("Panel") is { } panel)
        {
            guide.UIOder = panel;
            guide.sendButton = panel.FindPath("Sell");
            guide.firstOrderCard = panel.FindPath(OrdersSetup.CardName(0));
        }
    }

    /// <summary>The hand on the map: its fingertip on the object's position, tapping towards it.</summary>
    public static readonly Template MapHand = new("TayChi", w =>
    {
        var root = w.CreateObject("TayChi");
        var picture = w.CreateObject("Hand", root);
        var sprite = w.Sprites.Get("ui/hand");
        var size = sprite.WorldSize;
        var tip = new Vector2(Tip.X, 1 - Tip.Y);
        var at = (sprite.Pivot - tip) * size;
        picture.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = SortingLayers.Effects, SortingOrder = HandOrder });
        Tap(picture, at, size.Length() * 0.12f, upIsPositive: true);
        return root;
    });

    /// <summary>A hand inside a panel: its fingertip on the object's position; it does not catch the pointer.</summary>
    public static readonly Template PanelHand = new("TayChiUI", w =>
    {
        var root = w.CreateObject("TayChiUI");
        root.Size = new Vector2(1, 1);
        var s = w.Sprites.Get("ui/hand");
        var at = new Vector2(s.Width * (0.5f - Tip.X), -s.Height * (0.5f - Tip.Y));
        var hand = Ui.NativeImage(w, root, "Hand", "ui/hand", at, raycast: false);
        Tap(hand.GameObject, at, 14f, upIsPositive: true);
        return root;
    });

    /// <summary>The drag hint in the shop: the hand presses the card and draws it up out of the list, onto the farm.</summary>
    public static readonly Template ShopDragHint = new("TayKeoShop", w =>
    {
        var root = w.CreateObject("TayKeoShop");
        root.Size = new Vector2(1, 1);
        var s = w.Sprites.Get("ui/hand");
        var at = new Vector2(s.Width * (0.5f - Tip.X), -s.Height * (0.5f - Tip.Y));
        var hand = Ui.NativeImage(w, root, "Hand", "ui/hand", at, raycast: false);
        var move = hand.GameObject.AddComponent<Animator>();
        move.AddState(new AnimatorState("Drag", 1.4f, true, (o, t) =>
        {
            float k = t / 1.4f;
            float u = k < 0.7f ? k / 0.7f : 1 - (k - 0.7f) / 0.3f;
            o.LocalPosition = new Vector3(at + new Vector2(30, 170) * u, 0);
        }), isDefault: true);
        return root;
    });

    /// <summary>A tapping motion: the hand moves back along its finger and onto the point again.</summary>
    private static void Tap(GameObject go, Vector2 at, float reach, bool upIsPositive)
    {
        go.LocalPosition = new Vector3(at, 0);
        // The finger points up and to the left, so the hand draws back down and to the right.
        var back = Vector2.Normalize(new Vector2(1, upIsPositive ? -1.2f : 1.2f)) * reach;
        var a = go.AddComponent<Animator>();
        a.AddState(new AnimatorState("Tap", 0.9f, true, (o, t) =>
        {
            float k = MathF.Abs(MathF.Sin(t / 0.9f * MathF.PI));
            o.LocalPosition = new Vector3(at + back * k, 0);
        }), isDefault: true);
    }
}
