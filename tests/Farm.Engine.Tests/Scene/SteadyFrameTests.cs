/*
 * Measures the managed bytes this thread allocates over 200 frames of a crowded scene, with
 * routines, contacts, a held pointer and draw list building all at work. The same frames run 400
 * times beforehand, so that lists and other storage can grow to size before counting starts. The
 * counts of drags and contacts are checked as well, since a zero would mean little if that work
 * had not happened.
 */
using System.Collections;
using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;
using Farm.Engine.UI;

namespace Farm.Engine.Tests.Scene;

/// <summary>Steady play must not feed the garbage collector: a frame, its draw list and a drag allocate nothing.</summary>
[Collection(AllocationCollection.Name)]
public class SteadyFrameTests
{
    private sealed class Ticker : Component, IUpdatable, ILateUpdatable
    {
        /// <summary>
        /// One wait shared by all tickers; a new one in the loop would allocate on every lap.
        /// </summary>
        private static readonly WaitForSeconds Half = new(0.5f);
        public int Ticks;

        /// <summary>
        /// The iterator object is made here, in the warm-up, and its endless loop means it is not
        /// made again.
        /// </summary>
        protected internal override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            while (true)
            {
                yield return Half;
                yield return null;
                Ticks++;
            }
        }

        public void Update() => GameObject.LocalRotation += 1;

        public void LateUpdate() { }
    }

    private sealed class Pressable : Component, IWorldPointerHandler
    {
        public int Drags;
        public void OnMouseDrag() => Drags++;
    }

    [Fact]
    public void A_busy_frame_its_draw_list_and_a_drag_allocate_nothing()
    {
        var sprites = new SimpleSpriteSource();
        var tile = sprites.Add("tile", 170, 120);
        var w = new TestWorld();
        for (int i = 0; i < 300; i++)
        {
            var go = w.World.CreateObject("o" + i);
            go.LocalPosition = new Vector3(i % 30 - 15, i / 30 - 5, 0);
            go.AddComponent(new SpriteRenderer { Sprite = tile });
            go.AddComponent(new BoxCollider2D());
            go.AddComponent<Ticker>();
        }
        var target = w.World.CreateObject("target");
        target.AddComponent(new BoxCollider2D { Size = new Vector2(3, 3) });
        target.AddComponent(new SpriteRenderer { Sprite = tile, SortingOrder = 100 });
        var pressable = target.AddComponent<Pressable>();
        var tool = w.World.CreateObject("tool");
        tool.AddComponent(new CircleCollider2D { Radius = 0.3f });
        tool.AddComponent<Rigidbody2D>();
        var list = new DrawListBuilder();

        // The tool sweeps up to 12 units sideways and 4 up and down, across the grid of colliders.
        // The pointer stays within 1 unit of the centre, inside the 3 x 3 target. Because i
        // restarts at 0 in each call, the measured frames repeat a path the warm-up has already
        // covered.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                tool.LocalPosition = new Vector3(MathF.Sin(i * 0.1f) * 12, MathF.Cos(i * 0.07f) * 4, 0);
                w.Pointer.MoveTo(w.Screen(new Vector2(MathF.Sin(i * 0.05f), 0)));
                w.Step();
                list.Build(w.World);
            }
        }

        // Pressed before the warm-up and not released, so the press itself falls outside the
        // measured frames.
        w.Pointer.PressAt(w.Screen(Vector2.Zero));
        Frames(400);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 600 frames run with the button held; the bound allows for one that brings no drag. These
        // messages and checks come after the second reading, so their own allocations don't count.
        Assert.True(pressable.Drags >= 599, $"the drag reached the object {pressable.Drags} times");
        Assert.True(w.World.Triggers.ContactCount > 0);
        Assert.Equal(0, allocated);
    }
}
