/*
 * Checks that the shop list's two edge arrows tell the truth about cards beyond the edges, and
 * that a new tab starts at its first card. The first test walks a list to its end, by drag or by
 * far arrow, and back by the near arrow, reading both arrows at each end. The second changes tab
 * while the list is still moving from a drag.
 */
using System.Numerics;
using Farm.Engine.UI;
using Farm.Game.Layout;
using Farm.Game.Tests.Shell;
using static Farm.Game.Tests.Shell.HudFarm;

namespace Farm.Game.Tests.Layout;

public class ShopScrollHintTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Only_the_edges_with_cards_beyond_them_show_an_arrow(int tab, bool byDrag)
    {
        var g = Open(p => Level(p, 8, 0, 60));
        g.OpenShop();
        var shop = g.Get<ShopManager>();
        shop.OpenTab(tab);
        g.Step(2);
        // Sums the owned counters of all 43 entries. A drag or tap mistaken for a purchase would
        // raise the sum, which is compared again at the end.
        int Owned() => Enumerable.Range(0, 43).Sum(i => g.Prefs.GetInt(Farm.Game.Core.Keys.slkeo(i)));
        int owned = Owned();
        var view = shop.scroll!.GameObject;
        var before = view.Parent!.FindPath("MoreBefore")!;
        var after = view.Parent!.FindPath("MoreAfter")!;
        Assert.Equal((false, true), (before.ActiveInHierarchy, after.ActiveInHierarchy));

        // To the end of the list, by dragging the cards or tapping the far arrow.
        for (int n = 0; n < 20 && after.ActiveInHierarchy; n++)
        {
            if (byDrag)
            {
                var (min, max) = ScreenRect(view);
                var start = new Vector2(max.X - 60, (min.Y + max.Y) / 2);
                g.PressScreen(start);
                // Ten moves of 60 pull the pointer 600 to the left, starting 60 inside the list's
                // right edge. The 1.5 seconds after the release let the glide run out before the
                // arrows are read.
                for (int k = 1; k <= 10; k++) g.MoveScreen(start - new Vector2(60 * k, 0));
                g.Pointer.Release();
                g.RunFor(1.5f);
            }
            else
            {
                g.Click(after);
                g.Step(2);
            }
            Assert.True(before.ActiveInHierarchy, "once moved on, the start edge has cards beyond it");
        }
        // The loop gives up after 20 tries, so a list that cannot reach its end fails here and
        // does not hang the run.
        Assert.Equal(1f, shop.scroll.NormalizedPosition, 3);
        Assert.Equal((true, false), (before.ActiveInHierarchy, after.ActiveInHierarchy));

        // Back to the start by the near arrow: the far one comes back, the near one goes.
        for (int n = 0; n < 20 && before.ActiveInHierarchy; n++)
        {
            g.Click(before);
            g.Step(2);
        }
        Assert.Equal(0f, shop.scroll.NormalizedPosition, 3);
        Assert.Equal((false, true), (before.ActiveInHierarchy, after.ActiveInHierarchy));
        Assert.Equal(owned, Owned()); // no card was bought on the way
    }

    [Fact]
    public void A_tab_opened_while_the_list_still_glides_opens_at_its_start()
    {
        var g = Open(p => Level(p, 8, 0, 60));
        g.OpenShop();
        var shop = g.Get<ShopManager>();
        var view = shop.scroll!.GameObject;
        var (min, max) = ScreenRect(view);
        var start = new Vector2(max.X - 60, (min.Y + max.Y) / 2);
        g.PressScreen(start);
        for (int k = 1; k <= 4; k++) g.MoveScreen(start - new Vector2(80 * k, 0));
        g.Pointer.Release();
        // One step only: a longer run would let the glide end before the tab changes, and the case
        // would prove nothing.
        g.Step();
        shop.OpenTab(2);
        g.RunFor(1f);
        // Compared without tolerance: speed left over from the drag would have moved the new tab's
        // list during that second.
        Assert.Equal(0f, shop.scroll.NormalizedPosition);
        Assert.False(view.Parent!.FindPath("MoreBefore")!.ActiveInHierarchy);
    }
}
