using System.Globalization;
using Farm.Engine.UI;

namespace Farm.Game.Core;

/// <summary>The wallet: coins (0) and diamonds (1). It stores them and sets the values the top bar follows.</summary>
public sealed class ResourceManager : SingletonOne<ResourceManager>
{
    public Text? txtCoin;
    public Text? txtDiamond;

    private readonly List<IDisposable> shown = new();

    protected override void Start()
    {
        var values = FarmValues.Of(World);
        shown.Add(values.Coins.Bind(v => Show(txtCoin, v)));
        shown.Add(values.Diamonds.Bind(v => Show(txtDiamond, v)));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var s in shown) s.Dispose();
    }

    /// <summary>Pays if the balance allows; otherwise shows the shortage notice and returns false.</summary>
    public bool checkResource(int id, int number)
    {
        if (World.Prefs.GetInt(Keys.resource(id)) - number < 0)
        {
            if (id == 0) Language?.notifyEngOrVi("You no enough coin", "Không đủ tiền");
            else Language?.notifyEngOrVi("You no enough diamond", "Không đủ kim cương");
            return false;
        }
        updateResource(id, -number);
        return true;
    }

    /// <summary>Adds (or with a negative number takes) an amount, with no lower bound.</summary>
    public void updateResource(int id, int number)
    {
        int balance = World.Prefs.GetInt(Keys.resource(id)) + number;
        World.Prefs.SetInt(Keys.resource(id), balance);
        FarmValues.Of(World).Currency(id).Value = balance;
        if (number != 0) GameEvents.Raise(new Events.WalletChanged(id, number));
    }

    public void plus(int id, int number) => updateResource(id, number);

    public void minus(int id, int number) => updateResource(id, -number);

    private static void Show(Text? label, int balance)
    {
        if (label != null) label.Value = balance.ToString(CultureInfo.InvariantCulture);
    }
}
