using System.Globalization;
using Farm.Engine.UI;

namespace Farm.Game.Core;

/// <summary>The wallet: coins (0) and diamonds (1), stored and shown in the top bar.</summary>
public sealed class ResourceManager : SingletonOne<ResourceManager>
{
    public Text? txtCoin;
    public Text? txtDiamond;

    protected override void Start()
    {
        Show(0);
        Show(1);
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
        World.Prefs.SetInt(Keys.resource(id), World.Prefs.GetInt(Keys.resource(id)) + number);
        Show(id);
    }

    public void plus(int id, int number) => updateResource(id, number);

    public void minus(int id, int number) => updateResource(id, -number);

    private void Show(int id)
    {
        var label = id != 0 ? txtDiamond : txtCoin;
        if (label != null) label.Value = World.Prefs.GetInt(Keys.resource(id)).ToString(CultureInfo.InvariantCulture);
    }
}
