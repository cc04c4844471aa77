using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;
using Farm.Engine.UI;
using Farm.Game.Production;
using Color = Farm.Engine.Rendering.Color;
using Farm.Game.Core;
using Farm.Game.Data;

namespace Farm.Game.Shell;

/// <summary>
/// The storage dialog (list view, upgrade view, sell panel) and the taps of the silo and barn buildings.
/// The dialog is hidden by scale zero and grows in when a building is tapped.
/// </summary>
public static class StorageSetup
{
    /// <summary>Opacity the backdrop fades to, and how long the fade takes.</summary>
    public const float BackdropAlpha = 0.6f;
    public const float BackdropFade = 0.3f;

    public static readonly Vector2 PanelSize = new(860, 500);

    /// <summary>The sell panel covers the list's paper and the upgrade button below it.</summary>
    public static readonly Vector2 SellSize = new(810, 420);
    public static readonly Vector2 SellCentre = new(0, -24);

    /// <summary>Where the dialog's close button sits on its wooden panel.</summary>
    public static readonly Vector2 CloseAt = new(404, 214);

    public static StorageController Build(SceneContext ctx)
    {
        var w = ctx.World;
        var root = Ui.Fill(w, ctx.DialogCanvas, "StorageDialog");
        root.LocalScale = Vector3.Zero;

        var black = w.CreateObject("Black", root);
        black.Stretch = true;
        var backdrop = black.AddComponent(new Image { Color = Color.Black.WithAlpha(BackdropAlpha) });

        var panel = Ui.Image(w, root, "Panel", "ui/panel_wood", PanelSize).GameObject;
        var ribbon = Ui.Image(w, panel, "Ribbon", "ui/title_ribbon", new Vector2(480, 72), new Vector2(0, 246), raycast: false).GameObject;
        var title = Ui.Label(w, ribbon, "slKho", "", 30, new Vector2(420, 50), new Vector2(0, 4), color: Color.White, outline: true);

        var c = new StorageController { itemVp = Line, slKho = title };
        BuildListView(ctx, panel, c);
        BuildUpgradeView(ctx, panel, c);
        c.dialogSell = BuildSellPanel(ctx, root, c);

        // "AimBlack": the backdrop fades in while the dialog grows.
        var anim = root.AddComponent<Animator>();
        anim.AddState(new AnimatorState("AimBlack", BackdropFade, false, (_, t) =>
            backdrop.Color = Color.Black.WithAlpha(BackdropAlpha * Math.Clamp(t / BackdropFade, 0, 1))), isDefault: true);

        root.AddComponent(c);
        ctx.StorageDialog = root;

        // The map is built before this part and publishes the two buildings.
        Attach(ctx.MapObjects.Silo, Store.Silo, root);
        Attach(ctx.MapObjects.Barn, Store.Barn, root);
        return c;
    }

    private static void BuildListView(SceneContext ctx, GameObject panel, StorageController c)
    {
        var w = ctx.World;
        var list = Ui.Rect(w, panel, "ListView", PanelSize);
        var paper = Ui.Image(w, list, "Paper", "ui/panel_paper", new Vector2(790, 330), new Vector2(0, 22)).GameObject;
        // The lines scroll inside the paper's border; the clear image catches drags between lines.
        var viewport = Ui.Fill(w, paper, "Scroll", 8);
        viewport.AddComponent(new Image { Color = Color.Clear });
        viewport.AddComponent<RectMask>();
        var content = Ui.Rect(w, viewport, "Content", new Vector2(774, 0), anchor: new Vector2(0, 1), pivot: new Vector2(0, 1));
        content.AddComponent(new LayoutGroup
        {
            Direction = LayoutDirection.Grid,
            CellSize = new Vector2(112, 140),
            Columns = 6,
            GridSpacing = new Vector2(14, 12),
            PaddingLeft = 16,
            PaddingTop = 8,
            PaddingBottom = 8,
        });
        viewport.AddComponent(new ScrollRect { Content = content, Horizontal = false, Vertical = true });
        c.content = content;

        var upgrade = Ui.Button(w, list, "Upgrade", "ui/button_green", new Vector2(240, 68), new Vector2(0, -196), c.showUpgrade);
        c.nameNangCap = Caption(w, upgrade.GameObject);
        Ui.Button(w, list, "Close", "ui/close", new Vector2(64, 64), CloseAt, c.close);
        c.listView = list;
    }

    private static void BuildUpgradeView(SceneContext ctx, GameObject panel, StorageController c)
    {
        var w = ctx.World;
        var view = Ui.Rect(w, panel, "UpgradeView", PanelSize);
        Action[] buys = [c.diamondUpgrade1, c.diamondUpgrade2, c.diamondUpgrade3];
        for (int k = 0; k < 3; k++)
            c.itemUpgrade[k] = BuildCard(w, view, k, new Vector2(-262 + 262 * k, 28), buys[k]);
        c.name2 = Ui.Label(w, view, "name2", "", 22, new Vector2(800, 36), new Vector2(0, -148), color: Ui.Cream, outline: true);
        var confirm = Ui.Button(w, view, "Upgrade", "ui/button_green", new Vector2(240, 68), new Vector2(0, -204), c.showUpgrade);
        c.nameNangCap2 = Caption(w, confirm.GameObject);
        // A way back without upgrading (and what Escape presses).
        Ui.Button(w, view, "Close", "ui/close", new Vector2(64, 64), CloseAt, c.close);
        view.SetActive(false);
        c.upgradeView = view;
    }

    private static StorageController.UpgradeCard BuildCard(World w, GameObject parent, int k, Vector2 pos, Action buy)
    {
        var card = Ui.Image(w, parent, "Card" + k, "ui/card", new Vector2(220, 290), pos, raycast: false).GameObject;
        var icon = Ui.Image(w, card, "Icon", "goods/g51", new Vector2(96, 96), new Vector2(0, 70), raycast: false);
        var stock = Ui.Label(w, card, "Stock", "0", 32, new Vector2(80, 44), new Vector2(-52, -8), TextAlign.MiddleRight);
        Ui.Label(w, card, "Slash", "/", 32, new Vector2(20, 44), new Vector2(0, -8));
        var need = Ui.Label(w, card, "numberUpgrade", "1", 32, new Vector2(80, 44), new Vector2(52, -8), TextAlign.MiddleLeft);

        // The missing group and the completion mark share the card's lower band.
        var missing = Ui.Rect(w, card, "Missing", new Vector2(170, 56), new Vector2(0, -114));
        var button = Ui.Button(w, missing, "Buy", "ui/button_blue", new Vector2(160, 56), Vector2.Zero, buy);
        // The number and the diamond together near the button's middle.
        var shortfall = Ui.Label(w, button.GameObject, "Shortfall", "", 28, new Vector2(80, 44), new Vector2(-42, 2), TextAlign.MiddleRight, Color.White, outline: true);
        Ui.Image(w, button.GameObject, "Diamond", "ui/icon_diamond", new Vector2(40, 40), new Vector2(22, 2), raycast: false);

        var complete = Ui.Rect(w, card, "Complete", new Vector2(200, 50), new Vector2(0, -120));
        Ui.Image(w, complete, "Tick", "ui/tick", new Vector2(40, 40), new Vector2(-74, 0), raycast: false);
        var done = Ui.Label(w, complete, "Text", "", 24, new Vector2(150, 44), new Vector2(22, 0));
        complete.SetActive(false);

        return new StorageController.UpgradeCard
        {
            icon = icon, stock = stock, need = need, missing = missing, shortfall = shortfall, buy = button,
            complete = complete, completeText = done,
        };
    }

    private static GameObject BuildSellPanel(SceneContext ctx, GameObject root, StorageController c)
    {
        var w = ctx.World;
        // Opaque and as large as the list and its upgrade button, so none of them shows or takes a tap
        // beside it; the ribbon with the store's title stays in sight above it.
        var panel = Ui.Image(w, root, "dialogSell", "ui/panel_paper", SellSize, SellCentre).GameObject;
        var sell = new SellItemStorage();
        Ui.Image(w, panel, "Slot", "ui/slot", new Vector2(140, 140), new Vector2(-180, 52), raycast: false);
        sell.icon = Ui.Image(w, panel, "Icon", "goods/g00", new Vector2(96, 96), new Vector2(-180, 52), raycast: false);
        sell.nameVp = Ui.Label(w, panel, "Name", "", 32, new Vector2(350, 44), new Vector2(70, 126), TextAlign.MiddleLeft);
        sell.nameVp.Bold = true;
        sell.description = Ui.Label(w, panel, "Description", "", 20, new Vector2(350, 110), new Vector2(70, 50), TextAlign.UpperLeft);

        Ui.Button(w, panel, "Minus", "ui/minus", new Vector2(56, 56), new Vector2(-150, -62), sell.minus);
        sell.number = Ui.Label(w, panel, "Number", "X0", 32, new Vector2(110, 50), new Vector2(-70, -62));
        Ui.Button(w, panel, "Plus", "ui/plus", new Vector2(56, 56), new Vector2(10, -62), sell.plus);
        Ui.Image(w, panel, "Coin", "ui/icon_coin", new Vector2(48, 48), new Vector2(100, -62), raycast: false);
        sell.coin = Ui.Label(w, panel, "Price", "0", 32, new Vector2(130, 50), new Vector2(195, -62), TextAlign.MiddleLeft);

        var button = Ui.Button(w, panel, "Sell", "ui/button_orange", new Vector2(210, 66), new Vector2(0, -138), sell.sell);
        c.nameSell = Caption(w, button.GameObject);
        // Right over the dialog's own close, so one cross shows; a tap on it steps back to the list.
        Ui.Button(w, panel, "Close", "ui/close", new Vector2(64, 64), CloseAt - SellCentre, sell.close);
        panel.AddComponent(sell);
        panel.SetActive(false);
        return panel;
    }

    private static Text Caption(World w, GameObject button) =>
        Ui.Label(w, button, "Text", "", 30, button.Size - new Vector2(20, 10), new Vector2(0, 3), color: Color.White, outline: true);

    /// <summary>One stock line: the icon over a card, the stock count in its lower band.</summary>
    public static readonly Template Line = new("ItemStorage", w =>
    {
        var root = w.CreateObject("ItemStorage");
        root.Size = new Vector2(112, 140);
        root.AddComponent(new Image { Sprite = w.Sprites.Get("ui/card") });
        var icon = Ui.Image(w, root, "Icon", "goods/g00", new Vector2(96, 96), new Vector2(0, 18), raycast: false);
        var number = Ui.Label(w, root, "Number", "0", 26, new Vector2(100, 40), new Vector2(0, -46));
        root.AddComponent(new ItemStorage { icon = icon, number = number });
        return root;
    });

    /// <summary>Puts the tap of a store on a building: on the object of its tap area, or on a tap area
    /// made from its pictures when it has none.</summary>
    public static Storage? Attach(GameObject building, Store id, GameObject dialog)
    {
        var existing = building.GetComponentInChildren<Storage>(true);
        if (existing != null) return existing;
        var area = TapArea(building);
        return area?.GameObject.AddComponent(new Storage { id = id, dialogStorage = dialog, building = building });
    }

    /// <summary>The building's tap area, made from its pictures when it has none (null without pictures).</summary>
    public static Collider2D? TapArea(GameObject building)
    {
        var area = building.GetComponentInChildren<Collider2D>(true);
        if (area == null)
        {
            var bounds = PictureBounds.Of(building, includeHidden: true);
            if (bounds == null) return null;
            var (min, max) = bounds.Value;
            var s = building.LossyScale;
            var p = building.Position;
            area = building.AddComponent(new BoxCollider2D
            {
                Size = new Vector2((max.X - min.X) / MathF.Abs(s.X), (max.Y - min.Y) / MathF.Abs(s.Y)),
                Offset = new Vector2(((min.X + max.X) / 2 - p.X) / s.X, ((min.Y + max.Y) / 2 - p.Y) / s.Y),
            });
        }
        return area;
    }
}
