using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Progression;

namespace Farm.Game.Shell.Hud;

/// <summary>The calendar dialog: six day cards in a row, each with its gift, its claim button and a tick.</summary>
public static class RewardDayDialog
{
    public static RewardDay Build(World w, GameObject canvas)
    {
        var view = Dialogs.Frame(w, canvas, "DialogRewardDay", new Vector2(820, 380), "Quà tặng hàng ngày", "Daily gifts");
        var calendar = view.Root.AddComponent(new RewardDay { nameRewardDay = view.Title });
        for (int i = 0; i < 6; i++)
        {
            var (currency, amount) = RewardDay.Gifts[i];
            var card = Ui.Image(w, view.Body, "Day" + i, "ui/card", new Vector2(114, 236), new Vector2(-310 + i * 124, 0), raycast: false).GameObject;
            // Boxes a little inside the card's and the button's borders, so a fitted text keeps off them.
            calendar.nameDay[i] = Ui.Label(w, card, "Name", "Day " + (i + 2), 22, new Vector2(96, 32), new Vector2(0, 94));
            calendar.nameDay[i]!.Bold = true;
            Ui.Image(w, card, "Gift", currency == 0 ? "ui/icon_coin" : "ui/icon_diamond", new Vector2(60, 60), new Vector2(0, 38), raycast: false);
            Ui.Label(w, card, "Amount", "x" + amount, 24, new Vector2(104, 32), new Vector2(0, -14));
            var button = Ui.Image(w, card, "Claim", "ui/button_green", new Vector2(104, 50), new Vector2(0, -78));
            var b = button.GameObject.AddComponent<Button>();
            b.TargetGraphic = button;
            int day = i;
            b.AddListener(() => calendar.claim(day));
            calendar.btn[i] = b;
            // The caption's parent is the visible face, shown on today's card only.
            var face = Ui.Rect(w, button.GameObject, "Face", new Vector2(104, 50));
            calendar.confirm[i] = HudStyle.Light(Ui.Label(w, face, "Label", "Confirm", 20, new Vector2(88, 36)));
            var tick = Ui.Image(w, card, "Tick", "ui/tick", new Vector2(64, 64), new Vector2(30, 40), raycast: false).GameObject;
            tick.SetActive(false);
            calendar.tick[i] = tick;
        }
        view.Close.RemoveAllListeners();
        view.Close.AddListener(calendar.close);
        view.Root.SetActive(false);
        return calendar;
    }
}
