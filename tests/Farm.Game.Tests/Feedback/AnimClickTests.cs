/*
 * Tests the scale, hop and wobble animations of AnimClick by starting one on a bare object and
 * reading its transform at chosen moments. The times passed to RunFor add up from the start of the
 * animation, so changing one wait shifts the later checks.
 */
using System.Numerics;
using Farm.Game.Feedback;

namespace Farm.Game.Tests.Feedback;

public class AnimClickTests
{
    [Fact]
    public void The_press_pop_jumps_to_0_6_and_settles_at_1()
    {
        var game = FeedbackFarm.Open();
        var card = game.World.CreateObject("card");
        game.Get<AnimClick>().clickUI(card);
        // Read before a frame has run: the jump to 0.6 happens inside the call.
        Assert.Equal(0.6f, card.LocalScale.X);
        game.RunFor(0.1f);
        Assert.Equal(1.2f, card.LocalScale.X, 2);
        // 0.1 + 3 × 0.07 s, plus the frames each wait rounds up to
        game.RunFor(0.3f);
        Assert.Equal(Vector3.One, card.LocalScale with { Z = 1 });
    }

    [Fact]
    public void Grow_ins_end_at_their_own_sizes_and_the_squash_keeps_a_mirrored_object_mirrored()
    {
        var game = FeedbackFarm.Open();
        var panel = game.World.CreateObject("panel");
        var popup = game.World.CreateObject("popup");
        var pen = game.World.CreateObject("pen");
        pen.LocalScale = new Vector3(-1, 1, 1);
        var a = game.Get<AnimClick>();
        a.showUI(panel);
        a.showDialog(popup);
        a.clickObject(pen);
        game.Step();
        Assert.True(panel.LocalScale.X < 0.2f);
        game.RunFor(0.2f);
        Assert.True(pen.LocalScale.Y < 1f);
        game.RunFor(0.5f);
        // The two grow-ins differ in their end size, 1.2 for showUI and 1 for showDialog.
        Assert.Equal(1.2f, panel.LocalScale.X);
        Assert.Equal(1f, popup.LocalScale.X);
        Assert.Equal(new Vector3(-1, 1, 1), pen.LocalScale);
    }

    [Fact]
    public void The_hop_comes_back_to_where_it_began_and_a_delayed_hop_skips_a_removed_slot()
    {
        var game = FeedbackFarm.Open();
        var slot = game.World.CreateObject("slot");
        slot.LocalPosition = new Vector3(10, 5, 0);
        game.Get<AnimClick>().runTest(slot);
        game.RunFor(0.06f);
        // The top of the hop is 30 above the start, 5 + 30 = 35, and 0.1 s later the slot must be
        // back at exactly 5.
        Assert.Equal(35f, slot.LocalPosition.Y, 1);
        game.RunFor(0.1f);
        Assert.Equal(5f, slot.LocalPosition.Y);

        var gone = game.World.CreateObject("gone");
        game.Get<AnimClick>().runTest2(gone);
        // The object goes before the delayed hop begins; no tween may be left running on it.
        game.World.Destroy(gone);
        game.RunFor(0.5f);
        Assert.Equal(0, game.World.Tweens.Count);
    }

    [Fact]
    public void The_order_card_wobble_ends_straight()
    {
        var game = FeedbackFarm.Open();
        var card = game.World.CreateObject("order");
        game.Get<AnimClick>().animRatationOder(card);
        // The card swings to 8, then to -8, and must rest at exactly 0 by 0.8 s.
        game.RunFor(0.25f);
        Assert.Equal(8f, card.LocalRotation, 1);
        game.RunFor(0.25f);
        Assert.Equal(-8f, card.LocalRotation, 1);
        game.RunFor(0.3f);
        Assert.Equal(0f, card.LocalRotation);
    }
}
