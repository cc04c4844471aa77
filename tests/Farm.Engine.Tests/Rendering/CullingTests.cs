using System.Numerics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;

namespace Farm.Engine.Tests.Rendering;

/// <summary>The draw list skips subtrees by bounds it keeps from frame to frame: every change must reach them.</summary>
public class CullingTests
{
    private static readonly SimpleSpriteSource Sprites = new();
    private static readonly Sprite Small = Sprites.Add("small", 100, 100);
    private static readonly Sprite Wide = Sprites.Add("wide", 20000, 100);

    private static string[] Drawn(TestWorld w)
    {
        var list = new DrawListBuilder();
        list.Build(w.World);
        return list.Commands.Select(c => c.Sprite!.Name + "@" + c.Transform.Translation.X).ToArray();
    }

    [Fact]
    public void A_subtree_out_of_view_is_skipped_until_something_in_it_changes()
    {
        // The camera sees about ±9 × ±5 around the origin.
        var w = new TestWorld();
        var farm = w.World.CreateObject("farm");
        var far = w.World.CreateObject("far", farm);
        far.LocalPosition = new Vector3(100, 0, 0);
        var plot = w.World.CreateObject("plot", far);
        var sprite = plot.AddComponent(new SpriteRenderer { Sprite = Small });
        var near = w.World.CreateObject("near", farm);
        near.AddComponent(new SpriteRenderer { Sprite = Small });
        w.Step();
        Assert.Equal(new[] { "small@0" }, Drawn(w));

        // A child moved into view under a parent that was culled last time.
        plot.LocalPosition = new Vector3(-98, 0, 0);
        Assert.Equal(new[] { "small@2", "small@0" }, Drawn(w));
        plot.LocalPosition = Vector3.Zero;
        Assert.Equal(new[] { "small@0" }, Drawn(w));

        // A wider picture reaching into view from far away.
        sprite.Sprite = Wide;
        Assert.Equal(2, Drawn(w).Length);
        sprite.Sprite = Small;
        Assert.Single(Drawn(w));

        // Reparented into view, then a new renderer added far away and the camera moved to it.
        plot.SetParent(near);
        Assert.Equal(2, Drawn(w).Length);
        var late = w.World.CreateObject("late", far);
        late.AddComponent(new SpriteRenderer { Sprite = Small });
        Assert.Equal(2, Drawn(w).Length);
        w.Camera.GameObject.Position = new Vector3(100, 0, 0);
        Assert.Equal(new[] { "small@100" }, Drawn(w));

        // Hidden and shown again while out of view, then seen.
        far.SetActive(false);
        Assert.Empty(Drawn(w));
        far.SetActive(true);
        Assert.Single(Drawn(w));

        // Shrunk to nothing (a closed dialog), changed inside while shrunk, then grown again.
        far.LocalScale = Vector3.Zero;
        Assert.Empty(Drawn(w));
        late.LocalPosition = new Vector3(3, 0, 0);
        Assert.Empty(Drawn(w));
        far.LocalScale = Vector3.One;
        Assert.Equal(new[] { "small@103" }, Drawn(w));
    }

    [Fact]
    public void Visibility_follows_the_camera_and_tells_the_object()
    {
        var w = new TestWorld();
        var go = w.World.CreateObject("cow");
        go.LocalPosition = new Vector3(50, 0, 0);
        var r = go.AddComponent(new SpriteRenderer { Sprite = Small });
        var log = go.AddComponent<VisibilityLog>();
        w.Step();
        Assert.False(r.IsVisible);
        go.LocalPosition = Vector3.Zero;
        w.Step();
        Assert.True(r.IsVisible);
        go.SetActive(false);
        w.Step();
        Assert.False(r.IsVisible);
        Assert.Equal(new[] { "visible", "invisible" }, log.Log);
    }

    [Fact]
    public void With_nobody_listening_visibility_is_worked_out_on_asking()
    {
        var w = new TestWorld();
        var go = w.World.CreateObject("cow");
        go.LocalPosition = new Vector3(50, 0, 0);
        var r = go.AddComponent(new SpriteRenderer { Sprite = Small });
        w.Step();
        Assert.False(r.IsVisible);
        go.LocalPosition = Vector3.Zero;
        Assert.True(r.IsVisible);
        r.Enabled = false;
        Assert.False(r.IsVisible);
    }

    private sealed class VisibilityLog : Component, IVisibilityHandler
    {
        public readonly List<string> Log = new();
        public void OnBecameVisible() => Log.Add("visible");
        public void OnBecameInvisible() => Log.Add("invisible");
    }
}
