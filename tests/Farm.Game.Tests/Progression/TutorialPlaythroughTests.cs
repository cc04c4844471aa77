/*
 * Plays the tutorial from a new farm to its end and checks that following the hands is enough to
 * finish it. Play performs one move, chosen by the step saved in the preferences, and the game
 * itself moves that step on; callers therefore loop until the step they want and cap the number of
 * moves. TutorialPlayer.PlayUntil uses the same method to bring other tests to a given step. The
 * test here adds restarts on the way, which drop open popups and trays, so the tutorial must
 * resume where the hands work again.
 */
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Farming;
using Farm.Game.Production;
using Farm.Game.Progression;
using Farm.Game.Shell;
using Farm.Game.Tests.Shell;

namespace Farm.Game.Tests.Progression;

/// <summary>A new farm played through the whole tutorial by following its hands, with restarts on the way.</summary>
public class TutorialPlaythroughTests
{
    /// <summary>
    /// Compared with the whole notice, so it holds only for the player's default language, "en".
    /// </summary>
    private const string Done = "Congratulations on completing the game tutorial";

    internal static Vector2 At(GameObject go) => new(go.Position.X, go.Position.Y);

    /// <summary>Does what the present step asks, the way its hands show it.</summary>
    internal static void Play(TutorialPlayer p)
    {
        // A level gained can put up a card that covers the hands, so it is closed before any hand
        // is checked.
        p.CloseAdvert();
        var g = p.Guide;
        var gm = p.Gm;
        var hud = p.Game.Context!.Hud;
        switch (p.Step)
        {
            case 0:
            case 4:
            case 17:
                p.TapMapHand();
                break;
            case 1:
                // One press sweeps the tool over every plot; step 5 needs only the child at index
                // 6.
                p.DragFromTray(0, gm.ObODat!.Children.Select(At).ToArray());
                break;
            case 2:
            case 6:
                p.PanelHand(g.tayChiShop, "shop hand");
                p.Click(hud.ShopButton);
                break;
            case 3:
                // no hint in the shop list yet: a parked panel hand is hidden, not left on screen
                Assert.False(g.tayKeoShop is { ActiveInHierarchy: true }, "a drag hint shows in the shop at step 3");
                // The free spot is sought above the shop panel, and the purchase fails at once if
                // the shop is not open.
                p.BuyFromShop(ShopIndex.Field, p.FreeSpot(2, 2));
                break;
            case 5:
                p.DragFromTray(0, At(gm.ObODat!.GetChild(6)));
                break;
            case 7:
                p.BuyFromShop(ShopIndex.FirstPen, p.FreeSpot(4, 4));
                break;
            case 8:
                p.PanelHandOver(g.tayKeoShop, p.Game.Card(ShopIndex.FirstAnimal).GameObject, "shop drag hint");
                // The drop point is shifted from the pen's origin: a pen at (2, 1) is hit at
                // (2.42, 1.6).
                p.BuyFromShop(ShopIndex.FirstAnimal, At(p.First(gm.ObCage)!) + new Vector2(0.42f, 0.6f));
                break;
            case 9:
            case 10:
            {
                p.TapMapHand();
                var animal = p.First(gm.ObCage)!.GetComponentInChildren<Animal>()!;
                // Step 9 takes the tool in slot 0 and step 10 the one in slot 1, both from the
                // tray that the tap opened.
                p.DragFromTray(p.Step == 9 ? 0 : 1, At(animal.GameObject));
                // No food in the barn yet: the chicken's food is bought with a diamond.
                if (p.BuyDialog.GameObject.LocalScale.X > 0.5f) p.Click(p.BuyDialog.GameObject.FindChild("Buy")!);
                break;
            }
            case 11:
                Assert.True(hud.LevelUpDialog.ActiveSelf);
                p.Click(hud.LevelUpDialog.FindChild("Close")!);
                break;
            case 12:
                p.PanelHandOver(g.tayKeoShop, p.Game.Card(ShopIndex.FeedMill).GameObject, "shop drag hint");
                p.BuyFromShop(ShopIndex.FeedMill, p.FreeSpot(3, 3));
                break;
            case 13:
            {
                p.TapMapHand();
                var popup = p.Game.Get<DialogController>().dialogMachine!;
                p.PanelHand(g.tayKeoMachine, "machine drag hint");
                var mc = popup.GetComponent<MachineController>()!;
                var card = mc.itemProduct.First(c => c.GameObject.ActiveInHierarchy);
                // The popup has just opened, so the layout is brought up to date before the card's
                // screen position is read.
                p.Game.World.Layout();
                p.Game.PressScreen(p.Game.ScreenOf(card.GameObject));
                var drop = p.Game.ScreenOf(popup.GetComponentInChildren<MachineDropArea>()!.GameObject);
                var from = p.Game.World.Pointer.ScreenPosition;
                // Moves in screen pixels, as card and drop area are both in the popup. Ten even
                // parts make a real drag: i = 3 is 30% of the way.
                for (int i = 1; i <= 10; i++) p.Game.MoveScreen(Vector2.Lerp(from, drop, i / 10f));
                p.Game.Release();
                p.Run(0.6f);
                // The dialog object exists even when closed, so its scale tells whether it is up;
                // it is answered only then.
                if (p.BuyDialog.GameObject.LocalScale.X > 0.5f) p.Click(p.BuyDialog.GameObject.FindChild("Buy")!);
                break;
            }
            case 14:
            {
                // Relies on the popup left open by step 13. A restart here resumes at 13, whose
                // tap opens it again.
                var popup = p.Game.Get<DialogController>().dialogMachine!;
                p.PanelHandOver(g.tayChiKimCuong, popup.FindPath("Panel/Body/Time/FinishNow")!, "diamond hand");
                p.Click(popup.FindPath("Panel/Body/Time/FinishNow")!);
                // An idle hand is parked at (100, 100), so X below 50 means it has moved to a real
                // target.
                Assert.True(p.Until(() => g.tayChi is { ActiveInHierarchy: true } h && h.Position.X < 50, 3f));
                p.Run(0.5f);
                p.TapMapHand();
                break;
            }
            case 15:
                p.PanelHandOver(g.tayKeoShop, p.Game.Card(ShopIndex.FruitTrees.First).GameObject, "shop drag hint");
                p.BuyFromShop(ShopIndex.FruitTrees.First, p.FreeSpot(2, 2));
                break;
            case 16:
                // Nothing to press here: time alone moves the step on, and if it has not yet, the
                // caller's loop waits again.
                p.Run(1.2f);
                break;
            case 18:
                p.Run(1.2f);
                p.TapMapHand();
                p.DragFromTray(0, At(g.tree!));
                break;
            case 19:
            {
                p.Run(1.7f);
                p.TapMapHand();
                var order = p.Game.Context!.OrderDialog;
                Assert.True(order.LocalScale.X > 0.5f, "the order board did not open");
                p.PanelHandOver(g.tayChiOder, g.firstOrderCard!, "order hand");
                p.Click(g.firstOrderCard!);
                // The same hand must move from the card to the send button after the click, so the
                // order of these four lines matters.
                p.PanelHandOver(g.tayChiOder, g.sendButton!, "order hand");
                p.Click(g.sendButton!);
                break;
            }
            case 20:
                // The truck can be tapped only once it is waiting, and its drive may take many
                // seconds of game time.
                Assert.True(p.Until(() => p.Game.Context!.MapObjects.TruckMoney.GetComponent<Farm.Game.Orders.Car>()!.Waiting, 40f));
                p.Run(0.7f);
                p.TapMapHand();
                break;
            default:
                throw new InvalidOperationException("no step " + p.Step);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void A_new_farm_follows_the_hands_to_the_end_with_a_restart_at_each_resume_point(int width, int height)
    {
        var p = new TutorialPlayer(width, height);
        Assert.Equal(0, p.Step);
        // Remove succeeds once per step, so each restart happens a single time. Without that, 14
        // would fall back to 13, come round to 14 and restart until the move limit.
        var restartAt = new HashSet<int> { 2, 5, 9, 11, 13, 14, 16, 19, 20 };
        var seen = new List<int>();
        for (int moves = 0; p.Step < Guide.Finished; moves++)
        {
            Assert.True(moves < 60, "stuck at step " + p.Step + " after " + string.Join(",", seen));
            // Kept before the restart, which may set the step back: 5 is recorded even though play
            // goes on from 4.
            int step = p.Step;
            seen.Add(step);
            if (restartAt.Remove(step))
            {
                p.Restart();
                // A sowing step resumes at the tap before it; the diamond step at the machine's tap.
                Assert.Equal(step switch { 5 => 4, 14 => 13, _ => step }, p.Guide.step);
                // The camera lock has to be put back after a restart too, up to the step where the
                // order is sent.
                if (step < Guide.Sent) Assert.False(p.Gm.cameraController!.Enabled);
            }
            Play(p);
        }
        Assert.Equal(Guide.Finished, p.Step);
        // The notice list belongs to the player and outlives restarts, so this counts the whole
        // run; a notice that stays up over many frames is noted once.
        Assert.Single(p.Notices, n => n == Done);
        Assert.False(Guide.RunningIn(p.Game.World));
        Assert.True(p.Gm.cameraController!.Enabled);
        // Every step came in order, with only the resume adjustments going back.
        Assert.Equal(Enumerable.Range(0, 22), seen.Distinct().Order().Concat([21]).Distinct());

        p.Restart();
        p.Run(6f);
        // Looks only past the first congratulation: if it is at index 3, four entries are skipped
        // and none of the rest may repeat it.
        Assert.DoesNotContain(Done, p.Notices.Skip(p.Notices.IndexOf(Done) + 1));
        Assert.Equal(Guide.Finished, p.Step);
    }
}
