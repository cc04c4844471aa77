using System.Collections;
using System.Numerics;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Game.Core;

namespace Farm.Game.Feedback;

/// <summary>
/// The small feedback animations of buttons, cards, dialogs and world objects. Each routine runs on
/// this component, not on the animated object, so it goes on whatever happens to the caller; no
/// call cancels tweens already running on the object.
/// </summary>
public sealed class AnimClick : SingletonOne<AnimClick>
{
    // The waits are shared, so a press allocates only its routine and tweens.
    private static readonly WaitForSeconds Wait06 = new(0.06f);
    private static readonly WaitForSeconds Wait07 = new(0.07f);
    private static readonly WaitForSeconds Wait10 = new(0.1f);
    private static readonly WaitForSeconds Wait125 = new(0.125f);
    private static readonly WaitForSeconds Wait25 = new(0.25f);
    private static readonly WaitForSeconds Wait30 = new(0.3f);

    /// <summary>The press squash of a world object (y scale only, so a mirrored object stays mirrored).</summary>
    public void clickObject(GameObject ob) => StartRoutine(runObject(ob));

    /// <summary>The press pop of a button or card: at once to 0.6, then back with a bounce.</summary>
    public void clickUI(GameObject ob)
    {
        ob.LocalScale = new Vector3(0.6f, 0.6f, ob.LocalScale.Z);
        StartRoutine(runClickUI(ob));
    }

    /// <summary>The wobble of an order card.</summary>
    public void animRatationOder(GameObject ob) => StartRoutine(rotationOder(ob));

    /// <summary>Shows a panel growing from nothing to 1.2 over 0.3 s.</summary>
    public void showUI(GameObject ob)
    {
        ob.SetActive(true);
        ob.LocalScale = Vector3.Zero;
        World.Tweens.Scale(ob, 1.2f, 0.3f);
    }

    /// <summary>Shows a popup growing from nothing to 1 over 0.3 s.</summary>
    public void showDialog(GameObject ob)
    {
        ob.SetActive(true);
        ob.LocalScale = Vector3.Zero;
        World.Tweens.Scale(ob, 1f, 0.3f);
    }

    /// <summary>The hop of a slot being shown.</summary>
    public void runTest(GameObject ob) => StartRoutine(test(ob));

    /// <summary>The same hop after 0.3 s.</summary>
    public void runTest2(GameObject ob) => StartRoutine(test2(ob));

    private IEnumerator runObject(GameObject ob)
    {
        var t = World.Tweens;
        t.ScaleY(ob, 0.8f, 0.25f);
        yield return Wait25;
        if (ob.IsDestroyed) yield break;
        t.ScaleY(ob, 1f, 0.125f);
        yield return Wait125;
        if (ob.IsDestroyed) yield break;
        t.ScaleY(ob, 0.9f, 0.125f);
        yield return Wait125;
        if (ob.IsDestroyed) yield break;
        t.ScaleY(ob, 1f, 0.125f);
    }

    private IEnumerator runClickUI(GameObject ob)
    {
        var t = World.Tweens;
        t.Scale(ob, 1.2f, 0.1f);
        yield return Wait10;
        if (ob.IsDestroyed) yield break;
        t.Scale(ob, 1f, 0.07f);
        yield return Wait07;
        if (ob.IsDestroyed) yield break;
        t.Scale(ob, 1.2f, 0.07f);
        yield return Wait07;
        if (ob.IsDestroyed) yield break;
        t.Scale(ob, 1f, 0.07f);
    }

    private IEnumerator rotationOder(GameObject ob)
    {
        var t = World.Tweens;
        t.Rotate(ob, 8f, 0.25f);
        yield return Wait25;
        if (ob.IsDestroyed) yield break;
        t.Rotate(ob, -8f, 0.25f);
        yield return Wait25;
        if (ob.IsDestroyed) yield break;
        t.Rotate(ob, 0f, 0.25f);
    }

    private IEnumerator test(GameObject ob)
    {
        float y = ob.LocalPosition.Y;
        var t = World.Tweens;
        t.Scale(ob, 1.2f, 0.06f);
        t.MoveLocalY(ob, y + 30f, 0.06f);
        yield return Wait06;
        if (ob.IsDestroyed) yield break;
        t.Scale(ob, 1f, 0.06f);
        t.MoveLocalY(ob, y, 0.06f);
    }

    private IEnumerator test2(GameObject ob)
    {
        yield return Wait30;
        if (ob.IsDestroyed) yield break;
        StartRoutine(test(ob));
    }
}
