using System.Globalization;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Core.Events;
using Farm.Game.Data;
using Farm.Game.Orders;
using Farm.Game.Production;

namespace Farm.Game.Market;

/// <summary>
/// The visitor's offer dialog: what it wants, how many, the coins it pays, and the stock held. Yes sells
/// the goods out of their store for the coins offered; no sends the visitor away.
/// </summary>
public sealed class CustomerController : GameBehaviour
{
    public int idBuy;
    public int quantity;

    public Image? icon;
    public Text? offer, stock, title, yesLabel, noLabel;

    /// <summary>The visitor being answered.</summary>
    public Customer? customer;

    private int price;

    public void loadItemBuy(int id) => idBuy = id;

    /// <summary>Shows a visitor's offer.</summary>
    public void loadItemBuy(int id, Customer who)
    {
        loadItemBuy(id);
        customer = who;
        quantity = who.number;
        price = who.price;
        var lang = Language;
        var goods = GameManager?.dataStorage.dataStorages;
        if (goods == null || !SavedValues.InRange(id, goods.Length)) return;
        var g = goods[id];
        if (icon != null) icon.Sprite = World.Sprites.Get(g.icon);
        string q = Num(quantity), p = Num(price);
        lang?.setNameText("Khách ghé thăm", "A visitor", title);
        lang?.setNameText($"Cho tôi mua {q} {g.nameVi} nhé? Tôi trả {p} xu.", $"May I buy {q} {g.nameEng}? I'll pay {p} coins.", offer);
        lang?.setNameText("Đồng ý", "Yes", yesLabel);
        lang?.setNameText("Không", "No", noLabel);
        ShowStock();
    }

    private void ShowStock()
    {
        if (stock != null) stock.Value = Num(World.Prefs.GetInt(Keys.ns(idBuy))) + "/" + Num(quantity);
    }

    /// <summary>Yes: the goods leave their store and the coins come in, together; the visitor leaves happy.</summary>
    public void yesBuy()
    {
        var prefs = World.Prefs;
        if (customer == null) { close(); return; }
        if (prefs.GetInt(Keys.ns(idBuy)) < quantity)
        {
            Language?.notifyEngOrVi("No enough sell!", "Chưa đủ nông sản để bán!");
            ShowStock();
            return;
        }
        var stores = StorageController;
        var wallet = ResourceManager;
        if (stores == null || wallet == null) return;
        // The goods leave, the coins set off (journalled) and the visit is over, together: a kill can
        // neither lose the coins nor pay them twice.
        var from = new System.Numerics.Vector2(customer.Position.X, customer.Position.Y + 1f);
        using (var tx = prefs.Batch())
        {
            stores.updateStorage(GoodsIds.StoreOf(idBuy), idBuy, -quantity);
            if (FlyHarvest is { } fly) fly.iconFlyBay(null, from, price, 1);
            else wallet.updateResource(0, price);
            customer.leave(happy: true);
            tx.Commit();
        }
        Language?.onSound(2);
        GameEvents.Raise(new CustomerAnswered(idBuy, quantity, price, Sold: true));
        close();
    }

    /// <summary>No: the visitor goes away without a trade.</summary>
    public void noBuy()
    {
        if (customer != null) GameEvents.Raise(new CustomerAnswered(idBuy, quantity, price, Sold: false));
        customerGoHome();
        close();
    }

    public void customerGoHome() => customer?.leave(happy: false);

    /// <summary>Hides the dialog; an unanswered visitor keeps waiting.</summary>
    public void close()
    {
        GameManager?.cameraOnOff(false);
        GameObject.SetActive(false);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
