using System.Collections;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;

namespace Farm.Game.Progression;

/// <summary>
/// The weekly login calendar: six gifts, Monday to Saturday, only today's claimable and once. The claim
/// is remembered by the English weekday name in "nameday", so the calendar stays away on that weekday
/// until another weekday's gift has been claimed; Sunday has no gift, so it opens at every start then.
/// </summary>
public sealed class RewardDay : GameBehaviour
{
    private static readonly WaitForSeconds FreezeDelay = new(0.1f);

    public static readonly string[] Days = { "Monday", "Tuesday", "Wednesday", "Thursday", "Friday", "Saturday" };

    /// <summary>The gift of each day: currency (0 coins, 1 diamonds) and amount.</summary>
    public static readonly (int Currency, int Amount)[] Gifts = { (0, 50), (0, 100), (1, 2), (1, 4), (0, 200), (1, 6) };

    public Text?[] nameDay = new Text?[6];
    public Text? nameRewardDay;
    public GameObject?[] tick = new GameObject?[6];
    public string[] day = new string[6];
    public Button?[] btn = new Button?[6];

    /// <summary>The claim buttons' captions; each one's parent is the button face.</summary>
    public Text?[] confirm = new Text?[6];

    /// <summary>Today's button.</summary>
    public Button? bt;

    /// <summary>The English name of the local weekday.</summary>
    public string Today => World.Clock.Now.DayOfWeek.ToString();

    /// <summary>Opens the calendar unless the tutorial runs or today's gift was claimed.</summary>
    public void showCalendar()
    {
        if (GuideRunning) return;
        var today = Today;
        if (World.Prefs.GetString(Keys.nameday) == today)
        {
            GameObject.SetActive(false);
            return;
        }
        DialogController?.closeDialogUI();
        GameObject.SetActive(true);
        Days.CopyTo(day, 0);
        Language?.setNameText("Quà tặng hàng ngày", "Daily gifts", nameRewardDay);
        bt = null;
        for (int i = 0; i < 6; i++)
        {
            var n = (i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Language?.setNameText("Thứ " + n, "Day " + n, nameDay[i]);
            bool isToday = day[i] == today;
            if (btn[i] is { } b)
            {
                b.Interactable = isToday;
                // Another day's button is plainly out of use: grey, not a darker green.
                if (b.GetComponent<Image>() is { } face) face.Sprite = World.Sprites.Get(isToday ? "ui/button_green" : "ui/button_grey");
            }
            tick[i]?.SetActive(false);
            Face(i)?.SetActive(isToday);
            if (!isToday) continue;
            bt = btn[i];
            Language?.setNameText("Xác nhận", "Confirm", confirm[i]);
        }
        StartRoutine(Freeze());
    }

    private IEnumerator Freeze()
    {
        yield return FreezeDelay;
        GameManager?.cameraOnOff(true);
    }

    private GameObject? Face(int i) => confirm[i]?.GameObject.Parent;

    public void thu2() => claim(0);
    public void thu3() => claim(1);
    public void thu4() => claim(2);
    public void thu5() => claim(3);
    public void thu6() => claim(4);
    public void thu7() => claim(5);

    /// <summary>Claims day i's gift: only on its day and only once (a second press, or a press on another day, pays nothing).</summary>
    public void claim(int i)
    {
        var prefs = World.Prefs;
        var today = Today;
        if (i is < 0 or > 5 || Days[i] != today || prefs.GetString(Keys.nameday) == today) return;
        Language?.onSound(1);
        if (bt != null) bt.Interactable = false;
        tick[i]?.SetActive(true);
        var (currency, amount) = Gifts[i];
        using (var tx = prefs.Batch())
        {
            prefs.SetString(Keys.nameday, Days[i]);
            if (ResourceManager is { } wallet) wallet.updateResource(currency, amount);
            else prefs.SetInt(Keys.resource(currency), prefs.GetInt(Keys.resource(currency)) + amount);
            tx.Commit();
        }
        Face(i)?.SetActive(false);
    }

    public void close()
    {
        Language?.onSound(1);
        GameObject.SetActive(false);
        GameManager?.cameraOnOff(false);
    }
}
