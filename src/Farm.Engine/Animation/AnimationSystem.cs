/*
 * Collects animators and skeleton animations as components come and go, then steps the active,
 * enabled ones by the frame time.
 */
using Farm.Engine.Scene;

namespace Farm.Engine.Animation;

/// <summary>Advances the state animations and skeleton poses each frame, after the routines.</summary>
internal sealed class AnimationSystem : IComponentWatcher
{
    private readonly ComponentList<Animator> animators = new();
    private readonly ComponentList<SkeletonAnimation> skeletons = new();

    public void OnComponentAdded(Component component)
    {
        if (component is Animator a) animators.Add(a);
        else if (component is SkeletonAnimation s) skeletons.Add(s);
    }

    public void OnComponentRemoved(Component component)
    {
        // The list is told only that an entry has gone, not which one.
        if (component is Animator) animators.NoteRemoved();
        else if (component is SkeletonAnimation) skeletons.NoteRemoved();
    }

    public void Tick(float dt)
    {
        var a = animators.Items;
        for (int i = 0; i < a.Count; i++)
            if (a[i].IsActiveAndEnabled) a[i].Tick(dt);
        // Skeletons go after the animators, so an AnimationName changed by a state's sample
        // restarts at 0 and advances by dt this same frame.
        var s = skeletons.Items;
        for (int i = 0; i < s.Count; i++)
            if (s[i].IsActiveAndEnabled) s[i].Tick(dt);
    }
}
