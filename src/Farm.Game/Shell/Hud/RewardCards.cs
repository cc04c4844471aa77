/*
 * Fills a ready-framed dialog with gift cards and wires their buttons. `Fill` walks the gift table
 * and gives each card its own `DailyReward`, which holds the card's texts and answers its button.
 * The table index sets the card's place, its id and whether it gets a tool icon.
 */
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Progression;

namespace Farm.Game.Shell.Hud;

/// <summary>The video-gift dialog's four cards: coins, diamonds, saws, bombs.</summary>
public static class RewardCards
{
    /// <summary>
    /// Order matters: the index becomes the `DailyReward` id, and rows from index 2 on also pass
    /// their icon as `toolIcon`.
    /// </summary>
    private static readonly (string Icon, string Amount)[] Gifts =
    {
        ("ui/icon_coin", "x" + DailyReward.Coins),
        ("ui/icon_diamond", "x" + DailyReward.Diamonds),
        ("goods/g91", "x" + DailyReward.Tools),
        ("goods/g92", "x" + DailyReward.Tools),
    };

    public static List<DailyReward> Fill(World w, Dialogs.View view)
    {
        var cards = new List<DailyReward>();
        for (int i = 0; i < Gifts.Length; i++)
        {
            var (icon, amount) = Gifts[i];
            // Steps of 122 from -183 put the centres at -183, -61, 61 and 183, so the row is
            // centred with gaps of 14 between the 108-wide cards.
            var card = Ui.Image(w, view.Body, "Card" + i, "ui/card", new Vector2(108, 220), new Vector2(-183 + i * 122, 0), raycast: false).GameObject;
            // Boxes a little inside the card's and the button's borders, so a fitted text keeps off them.
            var caption = Ui.Label(w, card, "Caption", "Reward", 18, new Vector2(90, 30), new Vector2(0, 88));
            caption.Bold = true;
            Ui.Image(w, card, "Icon", icon, new Vector2(64, 64), new Vector2(0, 30), raycast: false);
            Ui.Label(w, card, "Amount", amount, 24, new Vector2(100, 32), new Vector2(0, -20));
            var button = Ui.Image(w, card, "Watch", "ui/button_green", new Vector2(96, 48), new Vector2(0, -76)).GameObject;
            var label = HudStyle.Light(Ui.Label(w, button, "Label", "Watch", 22, new Vector2(80, 36)));
            var gift = card.AddComponent(new DailyReward
            {
                id = i,
                kimcuong = w.Sprites.Get("ui/icon_diamond"),
                toolIcon = i >= 2 ? w.Sprites.Get(icon) : null,
                nameVd = caption,
                nameDialog = i == 0 ? view.Title : null,
                nameButton = label,
                dialog = view.Root,
            });
            button.AddComponent<Button>().AddListener(gift.watchVideo);
            cards.Add(gift);
        }
        // The close button is the cards' own close.
        view.Close.RemoveAllListeners();
        // Card 0 is also the one holding the dialog title, so the table must keep at least one
        // row.
        view.Close.AddListener(cards[0].close);
        return cards;
    }
}
