/*
 * Builds the market stall dialog, the visitor's figure and the visitor's offer dialog, and
 * connects them to their behaviours. Build makes the stall first, because the market building and
 * the dialog controller both take its root, then the visitor, whose offer dialog is made before
 * the figure that refers to it. The dialogs' behaviour objects are created ahead of their buttons,
 * filled as the widgets appear and attached near the end. Both dialogs hang under the dialog
 * canvas, start inactive and are published in the context.
 */
using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Data;
using Farm.Game.Data.Templates;
using Farm.Game.Market;
using Farm.Game.Shell.Hud;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Shell;

/// <summary>
/// The market stall dialog with its ten lot slots, the market building's tap, and the visiting customer:
/// its figure on the farm and its offer dialog.
/// </summary>
public static class MarketSetup
{
    public static readonly Vector2 PanelSize = new(900, 500);

    /// <summary>Where a visitor comes on to the farm (the road by the market) and where it stands to trade.</summary>
    public static readonly Vector2 CustomerEntry = MapLayout.GridPoint(-3.5f, 9f);
    /// <summary>
    /// Has the same first grid coordinate as CustomerEntry, -3.5, so the two points differ only in
    /// the second, 9 against 1.6.
    /// </summary>
    public static readonly Vector2 CustomerCorner = MapLayout.GridPoint(-3.5f, 1.6f);
    public static readonly Vector2 CustomerSpot = MapLayout.GridPoint(0.4f, -0.2f);

    /// <summary>
    /// Needs the context's map objects, map root, dialog canvas and dialog controller in place,
    /// since this method and its helpers read them all.
    /// </summary>
    public static void Build(SceneContext ctx)
    {
        var stall = BuildStall(ctx);
        ctx.MapObjects.Market.AddComponent(new MarketOpen { market = stall });
        ctx.DialogController.dialoMarket = stall;
        BuildCustomer(ctx);
    }

    private static GameObject BuildStall(SceneContext ctx)
    {
        var w = ctx.World;
        var root = Ui.Fill(w, ctx.DialogCanvas, "MarketDialog");
        var black = w.CreateObject("Black", root);
        black.Stretch = true;
        black.AddComponent(new Image { Color = Color.Black.WithAlpha(StorageSetup.BackdropAlpha) });
        var panel = Ui.Image(w, root, "Panel", "ui/panel_wood", PanelSize).GameObject;
        var ribbon = Ui.Image(w, panel, "Ribbon", "ui/title_ribbon", new Vector2(400, 70), new Vector2(0, 246), raycast: false).GameObject;
        var title = Ui.Label(w, ribbon, "txtName", "", 32, new Vector2(340, 50), new Vector2(0, 4), color: Color.White, outline: true);

        // Created before it has a game object, because the lots and the close button need this
        // instance for their handlers. The slot array is made here at full length and filled by
        // the loop below, before the component is attached.
        var market = new Market.Market { txtName = title, spMua = new GameObject[Market.Market.MaxLots] };
        var paper = Ui.Image(w, panel, "Paper", "ui/panel_paper", new Vector2(840, 410), new Vector2(0, -16), raycast: false).GameObject;
        // Five lots to a row, placed from the paper's centre: lot 7 is column 2 of row 1, so x is
        // -328 + 328 = 0 and y is 96 - 194 = -98.
        for (int i = 0; i < Market.Market.MaxLots; i++)
            market.spMua[i] = Lot(w, paper, i, new Vector2(-328 + 164 * (i % 5), 96 - 194 * (i / 5)), market);
        // Follows the panel's size: half of 900 by 500 less 20 puts the button's centre at (430,
        // 230), just inside the top right corner.
        Ui.Button(w, panel, "Close", "ui/close", new Vector2(64, 64), new Vector2(PanelSize.X / 2 - 20, PanelSize.Y / 2 - 20), market.close);
        root.AddComponent(market);
        root.SetActive(false);
        ctx.MarketDialog = root;
        return root;
    }

    /// <summary>A lot slot: child 0 its backing, 1 the goods icon, 2 a coin, 3 the price, 4 the quantity.</summary>
    private static GameObject Lot(World w, GameObject parent, int i, Vector2 pos, Market.Market stall)
    {
        // The lot and its button refer to each other: the button needs lot.click when it is made,
        // so the lot comes first and gets its button field afterwards.
        var lot = new ButtonMarket { stall = stall };
        var button = Ui.Button(w, parent, "Lot" + i, "ui/card", new Vector2(146, 180), pos, lot.click);
        var go = button.GameObject;
        Ui.Image(w, go, "Back", "ui/slot", new Vector2(112, 112), new Vector2(0, 22), raycast: false);
        Ui.Image(w, go, "Icon", "goods/g00", new Vector2(96, 96), new Vector2(0, 22), raycast: false);
        Ui.Image(w, go, "Coin", "ui/icon_coin", new Vector2(30, 30), new Vector2(-40, -70), raycast: false);
        // Kept clear of the coin and, with its outline, of the card's border.
        Ui.Label(w, go, "Price", "0", 26, new Vector2(80, 34), new Vector2(16, -70), TextAlign.MiddleLeft);
        Ui.Label(w, go, "Quantity", "x0", 24, new Vector2(60, 30), new Vector2(28, 64), TextAlign.MiddleRight, Color.White, outline: true);
        lot.button = button;
        go.AddComponent(lot);
        // Starts at 1 to leave the backing showing, so an empty lot is a bare slot on its card.
        // This relies on the child order above; a picture added before the backing would shift the
        // indices.
        for (int k = 1; k < go.ChildCount; k++) go.GetChild(k).SetActive(false);
        button.Interactable = false;
        return go;
    }

    private static void BuildCustomer(SceneContext ctx)
    {
        var w = ctx.World;
        var dialog = BuildOffer(ctx);
        var figure = w.CreateObject("Customer", ctx.Map);
        figure.Position = new Vector3(CustomerSpot, 0);
        var sprite = w.Sprites.Get("people/customer");
        // The drawing order comes from the Y of the spot where the figure is first put, by the
        // same BaseOrder rule the map's vehicles use.
        figure.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = Core.GameManager.BaseOrder(CustomerSpot.Y) });
        Pieces.PictureBox(figure, sprite, Vector2.Zero, fill: 1f);
        figure.AddComponent<FootOrder>();
        figure.AddComponent(new Customer { dialogCustomer = dialog, entry = CustomerEntry, corner = CustomerCorner, spot = CustomerSpot });
        ctx.Customer = figure;
    }

    private static GameObject BuildOffer(SceneContext ctx)
    {
        var w = ctx.World;
        var root = Ui.Fill(w, ctx.DialogCanvas, "CustomerDialog");
        var black = w.CreateObject("Black", root);
        black.Stretch = true;
        black.AddComponent(new Image { Color = Color.Black.WithAlpha(StorageSetup.BackdropAlpha) });
        var panel = Ui.Image(w, root, "Panel", "ui/panel_paper", new Vector2(660, 380)).GameObject;
        var ribbon = Ui.Image(w, panel, "Ribbon", "ui/title_ribbon", new Vector2(380, 68), new Vector2(0, 178), raycast: false).GameObject;
        // Made before the buttons because their handlers are bound to this instance; the remaining
        // fields are filled in as each widget is created, ahead of AddComponent.
        var c = new CustomerController
        {
            title = Ui.Label(w, ribbon, "Title", "", 30, new Vector2(320, 48), new Vector2(0, 4), color: Color.White, outline: true),
        };
        Ui.NativeImage(w, panel, "Portrait", "people/customer", new Vector2(-232, 10), raycast: false);
        Ui.Image(w, panel, "Slot", "ui/slot", new Vector2(120, 120), new Vector2(-70, 40), raycast: false);
        // Shares the slot's centre, and at 96 against 120 leaves a 12 unit margin on each side.
        c.icon = Ui.Image(w, panel, "Icon", "goods/g00", new Vector2(96, 96), new Vector2(-70, 40), raycast: false);
        c.stock = Ui.Label(w, panel, "Stock", "0/0", 28, new Vector2(120, 36), new Vector2(-70, -42));
        c.offer = Ui.Label(w, panel, "Offer", "", 26, new Vector2(260, 150), new Vector2(150, 34), TextAlign.MiddleLeft);
        var yes = Ui.Button(w, panel, "Yes", "ui/button_green", new Vector2(190, 66), new Vector2(150, -120), c.yesBuy);
        c.yesLabel = Caption(w, yes.GameObject);
        var no = Ui.Button(w, panel, "No", "ui/button_red", new Vector2(190, 66), new Vector2(-70, -120), c.noBuy);
        c.noLabel = Caption(w, no.GameObject);
        Ui.Button(w, panel, "Close", "ui/close", new Vector2(60, 60), new Vector2(316, 176), c.close);
        root.AddComponent(c);
        root.SetActive(false);
        ctx.CustomerDialog = root;
        return root;
    }

    /// <summary>
    /// Takes its box from the button, so the button must already have its size: 190 by 66 gives a
    /// label of 170 by 46. The text starts empty.
    /// </summary>
    private static Text Caption(World w, GameObject button) =>
        Ui.Label(w, button, "Text", "", 30, button.Size - new Vector2(20, 10), new Vector2(0, 3), color: Color.White, outline: true);
}
