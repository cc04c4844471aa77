using System.Numerics;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Progression;
using Farm.Game.Shell;
using Farm.Game.Tests.Shell;
using static Farm.Game.Tests.Placing.PlacingFarm;

namespace Farm.Game.Tests.Placing;

/// <summary>The tutorial moves on when its first pen, chicken, machine, tree and seventh field are bought.</summary>
public class TutorialBuyTests
{
    [Theory]
    [InlineData(0, 3, 4)] // the seventh field
    [InlineData(12, 7, 8)]
    [InlineData(13, 8, 9)]
    [InlineData(1, 12, 13)]
    [InlineData(25, 15, 16)]
    public void A_first_purchase_moves_the_tutorial_on(int index, int step, int next)
    {
        var f = new PlacingFarm(step: step);
        if (index == 0)
        {
            HudFarm.Counters(f.Prefs, 0, 6, 9, 1);
            for (int n = 0; n < 6; n++)
            {
                var at = Cell(3 + n, -10);
                f.Prefs.SetFloat(Keys.posx("Field(Clone)" + n), at.X);
                f.Prefs.SetFloat(Keys.posy("Field(Clone)" + n), at.Y);
            }
        }
        // A coop for the chicken, already there.
        var coop = Cell(10, -4);
        f.Prefs.SetFloat(Keys.posx("ChickenCoop(Clone)0"), coop.X);
        f.Prefs.SetFloat(Keys.posy("ChickenCoop(Clone)0"), coop.Y);
        f.Prefs.SetInt(Keys.scaleX("ChickenCoop(Clone)0"), 1);
        HudFarm.Counters(f.Prefs, 12, index == 12 ? 0 : 1, 2, 1);
        f.Open();
        Assert.True(Guide.RunningIn(f.Game.World));
        // The tutorial opens the shop itself.
        f.Game.Get<ButtonManager>().openShop();
        f.Game.RunFor(0.5f);
        f.Buy(index, index == 13 ? coop + new Vector2(0.42f, 0.6f) : Cell(4, -4));
        Assert.Equal(next, f.Prefs.GetInt(Keys.step));
        // The tutorial, not the purchase, opens the shop again: only for the animal that goes into the new pen.
        Assert.Equal(next == 8, f.Game.Get<ButtonManager>().check);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(10, true)]
    [InlineData(12, false)]
    public void In_the_tutorial_the_pen_tray_opens_only_at_the_feeding_steps(int step, bool opens)
    {
        var f = new PlacingFarm(step: step);
        var coop = Cell(4, -4);
        f.Prefs.SetFloat(Keys.posx("ChickenCoop(Clone)0"), coop.X);
        f.Prefs.SetFloat(Keys.posy("ChickenCoop(Clone)0"), coop.Y);
        f.Prefs.SetInt(Keys.scaleX("ChickenCoop(Clone)0"), 1);
        f.Prefs.SetInt(Keys.numberAnimal("ChickenCoop(Clone)0"), 1);
        HudFarm.Counters(f.Prefs, 12, 1, 2, 1);
        f.Open();
        f.Game.Tap(coop + new Vector2(0.42f, 0.6f));
        f.Game.RunFor(0.5f);
        Assert.Equal(opens, Alive(f.Game.Get<DialogController>().dialogCrop) != null);
    }
}
