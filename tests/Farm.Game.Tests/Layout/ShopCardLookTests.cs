using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Layout;
using Farm.Game.Tests.Shell;
using static Farm.Game.Tests.Shell.HudFarm;

namespace Farm.Game.Tests.Layout;

public class ShopCardLookTests
{
    private static Farm.Game.Data.DataShop.ItemShop[] Catalogue => Farm.Game.Tests.Farming.FarmFixture.Catalogue.dataShop.dataItemShop;

    private static float Luma(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    /// <summary>What a card's look says: its picture, whether it is greyed, its padlock.</summary>
    private static void AssertLook(ItemShop card, bool locked)
    {
        var e = Catalogue[card.index];
        var icon = card.icon!;
        // One picture box on every card, the picture fitted into it by what it shows.
        Assert.True(icon.FitContent, $"card {card.index}");
        Assert.Equal(ShopCard.PictureBox, icon.GameObject.Size);
        Assert.Equal(ShopCard.PictureCentre, new Vector2(icon.GameObject.LocalPosition.X, icon.GameObject.LocalPosition.Y));
        Assert.Equal(Vector3.One, icon.GameObject.LocalScale);
        // The picture is never tinted darker; a locked one is its grey look, the padlock the card's own.
        Assert.True(Luma(icon.Color) >= 0.99f && icon.Color.A >= 0.99f, $"card {card.index}: icon tinted {icon.Color}");
        Assert.Equal(locked ? e.iconLock : e.icon, icon.Sprite!.Name);
        Assert.Equal(locked, icon.Sprite.Name.EndsWith("#grey", StringComparison.Ordinal));
        var padlock = card.btnLevel!.FindPath("Padlock")!;
        Assert.Equal(locked, padlock.ActiveInHierarchy);
        Assert.Equal(ShopCard.PadlockSize, padlock.Size);
        // The card under a locked entry is a light grey, not a dark wash.
        var back = card.GameObject.GetComponent<Image>()!;
        Assert.True(Luma(back.Color) >= 0.75f, $"card {card.index}: back {back.Color}");
    }

    [Fact]
    public void Every_card_fits_its_picture_to_one_box_and_a_locked_card_shows_the_grey_look_with_one_padlock()
    {
        var g = Open(p => Level(p, 8, 0, 60));
        g.OpenShop();
        int locked = 0;
        for (int tab = 0; tab < 4; tab++)
        {
            g.Get<ShopManager>().OpenTab(tab);
            var range = ShopIndex.Tab((ShopTab)tab);
            for (int i = range.First; i <= range.Last; i++)
            {
                bool isLocked = 8 < g.Prefs.GetInt(Keys.levelsd(i));
                locked += isLocked ? 1 : 0;
                AssertLook(g.Card(i), isLocked);
            }
        }
        Assert.InRange(locked, 5, 38); // both looks were seen

        // The purchase that reaches the limit turns the card grey; the level that unlocks it turns it back.
        var bench = g.Card(34);
        int max = g.Prefs.GetInt(Keys.slmax(34));
        bench.setShop(max - 1, max, g.Prefs.GetInt(Keys.levelsd(34)));
        AssertLook(bench, locked: true);
        g.Prefs.SetInt(Keys.level, g.Prefs.GetInt(Keys.levelsd(34)));
        bench.updateLenLevel();
        AssertLook(bench, locked: false);
    }
}
