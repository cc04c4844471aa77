using System.Collections;
using System.Numerics;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Core.Events;
using Farm.Game.Core.Sound;

namespace Farm.Game.Feedback;

/// <summary>
/// Answers a purchase and a level-up: the purchase chime and a burst of stars from the object placed
/// (or where an animal or a market lot was bought), and for a new level a burst at the level star of the
/// top bar and, once the level-up dialog has grown in, a pop of its star ringed by a second burst. A moved
/// object is no purchase and gets none.
/// </summary>
public sealed class Flourishes : GameBehaviour
{
    /// <summary>The screen canvas the on-screen bursts stand on.</summary>
    public GameObject? canvas;

    private readonly List<IDisposable> listening = new();

    protected override void Awake()
    {
        var bus = GameEvents;
        listening.Add(bus.On<ObjectPlaced>(e => Placed(e.Object)));
        listening.Add(bus.On<CardBought>(_ => BoughtHere()));
        listening.Add(bus.On<MarketLotBought>(_ => BoughtOnScreen()));
        listening.Add(bus.On<LevelGained>(e => { if (!e.Quiet) LevelUp(); }));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var l in listening) l.Dispose();
        listening.Clear();
    }

    private void Placed(GameObject go)
    {
        Language?.onSound(SoundBank.Purchase);
        var (cols, rows) = go.GetComponent<MoveObject>() is { } m ? m.Footprint() : (1, 1);
        Flourish.Burst(World, Middle(go), 0.6f + 0.2f * (cols + rows));
    }

    /// <summary>An animal dropped into its pen: the burst where it was let go.</summary>
    private void BoughtHere()
    {
        Language?.onSound(SoundBank.Purchase);
        Flourish.Burst(World, World.Pointer.WorldPosition, 0.6f);
    }

    /// <summary>A market lot: the burst on the lot the pointer pressed.</summary>
    private void BoughtOnScreen()
    {
        Language?.onSound(SoundBank.Purchase);
        if (canvas?.GetComponent<Canvas>() is { } c)
            Flourish.BurstOnScreen(World, canvas, c.ScreenToCanvas(World.Pointer.ScreenPosition), 70, 28);
    }

    /// <summary>How long the level-up dialog takes to grow in (its pop-in) before its star answers.</summary>
    public const float DialogGrowTime = 0.3f;

    private static readonly WaitForSeconds GrowWait = new(DialogGrowTime);

    private void LevelUp()
    {
        BurstAt(LevelManager?.txtLevel?.GameObject.Parent, 95, 36);
        if (LevelManager?.dialogLevelUp?.FindPath("Body/Star") is { } star) StartRoutine(StarPop(star));
    }

    /// <summary>Once the dialog has grown in, its big star pops and a second burst rings it.</summary>
    private IEnumerator StarPop(GameObject star)
    {
        yield return GrowWait;
        if (star.IsDestroyed || !star.ActiveInHierarchy) yield break;
        BurstAt(star, 130, 40);
        World.Tweens.Scale(star, 1.25f, 0.08f);
        yield return PopWait;
        if (star.IsDestroyed) yield break;
        World.Tweens.Scale(star, 1f, 0.14f);
    }

    private static readonly WaitForSeconds PopWait = new(0.08f);

    /// <summary>A burst on the flourish canvas over the middle of a screen UI object.</summary>
    private void BurstAt(GameObject? ui, float radius, float starSize)
    {
        if (ui == null || canvas?.GetComponent<Canvas>() is not { } c || ui.Canvas is not { Mode: CanvasMode.Screen } from) return;
        var rect = ui.LocalRect;
        var mid = ui.TransformPoint(rect.Min + rect.Size / 2);
        Flourish.BurstOnScreen(World, canvas, c.ScreenToCanvas(from.CanvasToScreen(mid)), radius, starSize);
    }

    /// <summary>The middle of an object's footprint, a little above the ground.</summary>
    private static Vector2 Middle(GameObject go)
    {
        var foot = go.ChildCount > 0 ? go.GetChild(0).Position : go.Position;
        var (col, row) = go.GetComponent<MoveObject>() is { } m ? m.Footprint() : (1, 1);
        return new Vector2(foot.X + (col - row) * 0.425f, foot.Y + (col + row) * 0.2f + 0.3f);
    }
}
