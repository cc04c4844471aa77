/*
 * Builds the order dialog, then gives the order board, the trucks and the ambient car their
 * behaviours. Build makes one set of detail widgets and hands the same set to each order card, so
 * the cards take turns showing their order in it. UpdateOder handles selling and deleting and
 * lives on the sell button; Oder holds the cards and rows and lives on the order board, or on the
 * dialog when the map has no board. The context's map objects must be set before Build runs, as
 * its last steps read the board, vehicles and route points from them.
 */
using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Shell.Hud;
using Farm.Game.Data;
using Farm.Game.Orders;
using Color = Farm.Engine.Rendering.Color;

namespace Farm.Game.Shell;

/// <summary>
/// The order dialog (six order cards, the selected order's details, the sell and delete buttons) and the
/// behaviours of the order board, the trucks and the ambient car the map has laid out.
/// </summary>
public static class OrdersSetup
{
    public static readonly Vector2 PanelSize = new(920, 500);

    /// <summary>The six slots' customers (Vietnamese, English).</summary>
    public static readonly (string Vi, string Eng)[] Customers =
    {
        ("Bà Lan", "Granny Lan"), ("Chú Tư", "Uncle Tu"), ("Cô Mai", "Aunt Mai"),
        ("Anh Hùng", "Brother Hung"), ("Bé Na", "Little Na"), ("Ông Sáu", "Grandpa Sau"),
    };

    /// <summary>The card objects' names: each is the saved key of its slot's order.</summary>
    public static string CardName(int i) => "OrderCard" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Build(SceneContext ctx)
    {
        var w = ctx.World;
        var root = Ui.Fill(w, ctx.DialogCanvas, "OrderDialog");
        // Zero scale keeps the dialog out of sight while its object stays active, unlike the
        // market dialogs, which are switched off.
        root.LocalScale = Vector3.Zero;
        var black = w.CreateObject("Black", root);
        black.Stretch = true;
        // Kept in a variable because the fade state further down rewrites this image's colour.
        var backdrop = black.AddComponent(new Image { Color = Color.Black.WithAlpha(StorageSetup.BackdropAlpha) });

        var panel = Ui.Image(w, root, "Panel", "ui/panel_wood", PanelSize).GameObject;
        var ribbon = Ui.Image(w, panel, "Ribbon", "ui/title_ribbon", new Vector2(420, 70), new Vector2(0, 246), raycast: false).GameObject;
        var title = Ui.Label(w, ribbon, "nameOder", "", 32, new Vector2(380, 50), new Vector2(0, 4), color: Color.White, outline: true);

        // details of the selected order
        var paper = Ui.Image(w, panel, "Details", "ui/panel_paper", new Vector2(390, 360), new Vector2(250, 34), raycast: false).GameObject;
        var customer = Ui.Label(w, paper, "nameCustomer", "", 30, new Vector2(350, 44), new Vector2(0, 136));
        customer.Bold = true;
        var waitText = Ui.Label(w, paper, "showNameWait", "", 30, new Vector2(350, 60), new Vector2(0, 0));
        waitText.GameObject.SetActive(false);
        // Four rows, the same count as the goods icons in Card. The two numbers are written
        // separately, so a change to one needs the other.
        var rows = new OrderRow[4];
        for (int k = 0; k < rows.Length; k++) rows[k] = Row(w, paper, k);
        var reward = Ui.Rect(w, paper, "showOder", new Vector2(350, 56), new Vector2(0, -140));
        Ui.Image(w, reward, "ExpIcon", "ui/icon_exp", new Vector2(48, 48), new Vector2(-150, 0), raycast: false);
        var detailExp = Ui.Label(w, reward, "Exp", "0", 32, new Vector2(110, 48), new Vector2(-65, 0), TextAlign.MiddleLeft);
        Ui.Image(w, reward, "CoinIcon", "ui/icon_coin", new Vector2(48, 48), new Vector2(40, 0), raycast: false);
        var detailCoin = Ui.Label(w, reward, "Coin", "0", 32, new Vector2(110, 48), new Vector2(125, 0), TextAlign.MiddleLeft);

        // Created early because the sell and delete buttons bind their handlers to it. Its truck
        // fields are filled at the end of Build; the handlers hold the same instance, so they see
        // those values when pressed.
        var update = new UpdateOder();
        var sell = Ui.Button(w, panel, "Sell", "ui/button_orange", new Vector2(200, 64), new Vector2(340, -200), update.buyItemOder);
        var sellText = Caption(w, sell.GameObject);
        Pulse(sell.GameObject);
        var delete = Ui.Button(w, panel, "Delete", "ui/button_red", new Vector2(170, 64), new Vector2(140, -200), update.delete);
        var deleteText = Caption(w, delete.GameObject);
        sell.GameObject.AddComponent(update);
        sellText.GameObject.AddComponent(new BilingualLabel { vi = "Bán", eng = "Sell" });
        deleteText.GameObject.AddComponent(new BilingualLabel { vi = "Xóa", eng = "Delete" });

        var board = new Oder { dialogOder = root, spShow = rows };
        Ui.Button(w, panel, "Close", "ui/close", new Vector2(60, 60), new Vector2(438, 228), board.close);

        var cards = new ItemOder[Oder.SlotCount];
        for (int i = 0; i < cards.Length; i++)
        {
            // Three cards to a row, placed from the panel's centre: card 4 is column 1 of row 1,
            // so x is -372 + 168 = -204 and y is 102 - 204 = -102.
            var pos = new Vector2(-372 + 168 * (i % 3), 102 - 204 * (i / 3));
            cards[i] = Card(w, panel, i, pos);
            var c = cards[i];
            // These are the shared widgets, not copies: what one card writes to them replaces what
            // another card wrote.
            c.showNameWait = waitText;
            c.showOder = reward;
            c.btnSell = sell;
            c.btnDelete = delete;
            c.nameCustomer = customer;
            c.nameOder = title;
            c.detailExp = detailExp;
            c.detailCoin = detailCoin;
            (c.nameCustomerVi, c.nameCustomerEng) = Customers[i];
        }
        board.itemOder = cards;

        var fade = root.AddComponent<Animator>();
        // Darkens the backdrop in step with the state's time: halfway through BackdropFade it has
        // half of BackdropAlpha. The clamp holds it at the full value if the time runs past the
        // end.
        fade.AddState(new AnimatorState("AimBlack", StorageSetup.BackdropFade, false, (_, t) =>
            backdrop.Color = Color.Black.WithAlpha(StorageSetup.BackdropAlpha * Math.Clamp(t / StorageSetup.BackdropFade, 0, 1))), isDefault: true);
        ctx.OrderDialog = root;

        if (ctx.MapObjects.OrderBoard is { } boardObject)
        {
            board.notes = new GameObject[Oder.SlotCount];
            board.ticks = new GameObject[Oder.SlotCount];
            for (int i = 0; i < Oder.SlotCount; i++)
            {
                // Depends on the board's child order: all the notes first, then all the ticks.
                // With six slots, slot 2 has its note at child 2 and its tick at child 8.
                board.notes[i] = boardObject.GetChild(i);
                board.ticks[i] = boardObject.GetChild(Oder.SlotCount + i);
            }
            boardObject.AddComponent(board);
        }
        else
        {
            // With no board on the map the notes and ticks stay unassigned, and the dialog's own
            // root carries the component instead.
            root.AddComponent(board);
        }

        var map = ctx.MapObjects;
        update.xekhong = map.TruckEmpty;
        update.xehang = map.TruckLoaded;
        update.xetien = map.TruckMoney;
        update.posGo = Flat(map.TruckGo.Position);
        map.TruckMoney.AddComponent(new Car { endtien2 = Flat(map.TruckStop.Position), xekhong = map.TruckEmpty });
        map.Car.AddComponent(new CarAuto { posGo = Flat(map.CarGo.Position) });

        ctx.DialogController.dialoOder = root;
    }

    /// <summary>
    /// Drops Z, because the vehicle behaviours take their route points as 2D positions.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static OrderRow Row(World w, GameObject paper, int k)
    {
        // Rows step down by 58 for a height of 56, leaving a gap of 2: row 0 is centred at y 80
        // and row 3 at 80 - 174 = -94.
        var row = Ui.Rect(w, paper, "Row" + k, new Vector2(340, 56), new Vector2(0, 80 - 58 * k));
        var icon = Ui.Image(w, row, "Icon", "goods/g00", new Vector2(52, 52), new Vector2(-115, 0), raycast: false);
        var amount = Ui.Label(w, row, "Amount", "0/0", 30, new Vector2(150, 50), new Vector2(10, 0));
        var tick = Ui.Image(w, row, "Tick", "ui/tick", new Vector2(44, 44), new Vector2(125, 0), raycast: false).GameObject;
        row.SetActive(false);
        return new OrderRow { root = row, icon = icon, amount = amount, tick = tick };
    }

    /// <summary>One order card: the selection frame, the order's goods and reward, the waiting countdown and the ready tick.</summary>
    private static ItemOder Card(World w, GameObject panel, int i, Vector2 pos)
    {
        var card = Ui.Image(w, panel, CardName(i), "ui/card", new Vector2(156, 192), pos).GameObject;
        // Larger than the card by 12 each way, so it shows as a rim 6 units wide on each side.
        var highlight = Ui.Image(w, card, "Highlight", "ui/card_highlight", new Vector2(168, 204), raycast: false).GameObject;
        highlight.SetActive(false);

        // Content and countdown are two faces of the same card, both its full size. Content starts
        // shown and countdown hidden; with both active they would overlap.
        var content = Ui.Rect(w, card, "Content", new Vector2(156, 192));
        var icons = new Image[4];
        for (int k = 0; k < icons.Length; k++)
        {
            // Two by two grid: icon 3 is column 1 of row 1, at x -34 + 68 = 34 and y 50 - 62 =
            // -12.
            var at = new Vector2(-34 + 68 * (k % 2), 50 - 62 * (k / 2));
            icons[k] = Ui.Image(w, content, "Goods" + k, "goods/g00", new Vector2(58, 58), at, raycast: false);
            icons[k].GameObject.SetActive(false);
        }
        Ui.Image(w, content, "CoinIcon", "ui/icon_coin", new Vector2(26, 26), new Vector2(-60, -74), raycast: false);
        var coin = Ui.Label(w, content, "Coin", "0", 21, new Vector2(60, 30), new Vector2(-16, -74), TextAlign.MiddleLeft);
        Ui.Image(w, content, "ExpIcon", "ui/icon_exp", new Vector2(26, 26), new Vector2(22, -74), raycast: false);
        var exp = Ui.Label(w, content, "Exp", "0", 21, new Vector2(42, 30), new Vector2(57, -74), TextAlign.MiddleLeft);

        var countdown = Ui.Rect(w, card, "Countdown", new Vector2(156, 192));
        Ui.Image(w, countdown, "Clock", "ui/clock", new Vector2(64, 64), new Vector2(0, 34), raycast: false);
        // Minutes align right and seconds align left, so both sit close to the colon between them
        // whether they have one digit or two.
        var minutes = Ui.Label(w, countdown, "Minutes", "4", 32, new Vector2(60, 40), new Vector2(-38, -30), TextAlign.MiddleRight);
        Ui.Label(w, countdown, "Colon", ":", 32, new Vector2(14, 40), new Vector2(0, -32));
        var second = Ui.Label(w, countdown, "Second", "00", 32, new Vector2(60, 40), new Vector2(38, -30), TextAlign.MiddleLeft);
        countdown.SetActive(false);

        var tick = Ui.Image(w, card, "Tick", "ui/tick", new Vector2(44, 44), new Vector2(56, 76), raycast: false).GameObject;
        tick.SetActive(false);

        // Sets only what belongs to this card; the shared detail widgets and the customer's names
        // are assigned by Build once the card is returned.
        return card.AddComponent(new ItemOder
        {
            id = i, content = content, countdown = countdown, highlight = highlight, tick = tick,
            minutes = minutes, second = second, coin = coin, exp = exp, lineIcons = icons,
        });
    }

    /// <summary>
    /// The label is 20 narrower and 10 lower than its button, so the delete button's 170 by 64
    /// gives 150 by 54.
    /// </summary>
    private static Text Caption(World w, GameObject button) =>
        Ui.Label(w, button, "Text", "", 30, button.Size - new Vector2(20, 10), new Vector2(0, 3), color: Color.White, outline: true);

    /// <summary>The sell button's call to action: a gentle beat while the selected order is ready.</summary>
    private static void Pulse(GameObject button)
    {
        var a = button.AddComponent<Animator>();
        // Writes the normal scale rather than doing nothing, so a beat cut off midway doesn't
        // leave the button swollen or shrunken.
        a.AddState(new AnimatorState("Idle", 1, false, (o, _) => o.LocalScale = Vector3.One), isDefault: true);
        a.AddState(new AnimatorState("Pulse", 0.8f, true, (o, t) =>
        {
            // One full sine turn per 0.8 cycle: the scale peaks at 1.06 at 0.2, dips to 0.94 at
            // 0.6 and is back at 1 at the end, so the loop repeats without a jump. Both places
            // that say 0.8 must agree.
            float s = 1 + 0.06f * MathF.Sin(t / 0.8f * MathF.Tau);
            o.LocalScale = new Vector3(s, s, 1);
        }));
    }
}
