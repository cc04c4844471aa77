using System.Globalization;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Feedback;

namespace Farm.Game.Production;

/// <summary>
/// The sell panel of the storage dialog: one goods, an amount between 1 and the stock (half of it to
/// begin with), sold for the catalogue's selling price. The coins come with the flying coin icon.
/// </summary>
public sealed class SellItemStorage : GameBehaviour
{
    public int idVp;
    public Text? nameVp;
    public Text? description;
    /// <summary>"X" and the amount.</summary>
    public Text? number;
    /// <summary>The price of the amount.</summary>
    public Text? coin;
    public Image? icon;
    public DataStorage.DataStorages? item;
    public int numberSell;

    private int Stock => World.Prefs.GetInt(Keys.ns(idVp));

    /// <summary>Loads a goods with half its stock (1 of a single unit, 0 of none).</summary>
    public void loadItem(int idVp)
    {
        this.idVp = idVp;
        var gm = GameManager;
        if (gm == null) return;
        item = gm.dataStorage.dataStorages[idVp];
        if (icon != null)
        {
            icon.Sprite = World.Sprites.Get(item.icon);
            icon.SetNativeSize();
        }
        var lang = Language;
        lang?.setNameText(item.nameVi, item.nameEng, nameVp);
        lang?.setNameText(item.describeVi, item.describeEng, description);
        int s = Stock;
        numberSell = s <= 1 ? s : s / 2;
        Show();
    }

    public void plus()
    {
        if (Stock < numberSell + 1) return;
        numberSell++;
        Show();
    }

    public void minus()
    {
        if (numberSell < 2) return;
        numberSell--;
        Show();
    }

    /// <summary>Sells the amount (never more than the stock left) from the goods' own store.</summary>
    public void sell()
    {
        // The stock may have shrunk since the panel opened.
        numberSell = Math.Min(numberSell, Stock);
        if (numberSell <= 0)
        {
            numberSell = 0;
            Show();
            Language?.notifyEngOrVi("Not enough resources", "Không đủ vật phẩm");
            return;
        }
        Show();
        GameManager?.cameraOnOff(false);
        var dialog = GameObject.Parent;
        if (dialog != null) dialog.LocalScale = Vector3.Zero;
        GameObject.SetActive(false);
        // The goods leave and the coins are journalled in one go: a kill before the icon lands loses nothing.
        using var tx = World.Prefs.Batch();
        StorageController?.updateStorage(GoodsIds.StoreOf(idVp), idVp, -numberSell);
        FlyHarvest?.iconFlyBay(null, WorldPoint(GameObject), Price, 1);
        tx.Commit();
    }

    public void close() => GameObject.SetActive(false);

    /// <summary>The amount times the selling price.</summary>
    public int Price => numberSell * (item?.coinSell ?? 0);

    private void Show()
    {
        if (number != null) number.Value = "X" + Num(numberSell);
        if (coin != null) coin.Value = Num(Price);
    }

    /// <summary>Where a screen UI object's centre lies in the world, for an icon to leave from.</summary>
    private Vector2 WorldPoint(GameObject ui)
    {
        var (min, size) = ui.LocalRect;
        var p = ui.TransformPoint(min + size / 2);
        var canvas = ui.Canvas;
        var cam = World.MainCamera;
        if (canvas == null || canvas.Mode == CanvasMode.World || cam == null) return p;
        return cam.ScreenToWorld(canvas.CanvasToScreen(p));
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
