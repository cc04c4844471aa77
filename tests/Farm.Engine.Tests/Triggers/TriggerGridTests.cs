/*
 * Checks that the trigger grid gives right answers after colliders move, grow, hide or disappear,
 * both for point lookups and for contacts. The Hit helper asks World.Triggers which collider lies
 * under a point and returns its object's name. Several checks change something and ask again
 * without a step in between, so the grid has to notice changes when it is queried and not merely
 * once a frame.
 */
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;

namespace Farm.Engine.Tests.Triggers;

/// <summary>The trigger grid is kept, not rebuilt: it must follow every way a collider's area can change.</summary>
public class TriggerGridTests
{
    /// <summary>
    /// Gives each collider the same priority, which leaves the choice between overlapping ones to
    /// the grid's own tie rule.
    /// </summary>
    private static readonly Func<Collider2D, long> Flat = static _ => 0;

    private static string? Hit(TestWorld w, float x, float y) => w.World.Triggers.HitTest(new Vector2(x, y), Flat)?.GameObject.Name;

    [Fact]
    public void Hit_tests_follow_moves_of_the_object_its_parent_and_the_collider_itself()
    {
        var w = new TestWorld();
        var group = w.World.CreateObject("group");
        var crate = w.World.CreateObject("crate", group);
        var box = crate.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1) });
        w.Step();
        Assert.Equal("crate", Hit(w, 0.2f, 0.2f));

        // Moved by itself, between frames: the next hit test already sees it.
        crate.LocalPosition = new Vector3(10, 0, 0);
        Assert.Null(Hit(w, 0.2f, 0.2f));
        // The box is 1 wide and now centred on x = 10, so it covers 9.5 to 10.5.
        Assert.Equal("crate", Hit(w, 10.2f, 0.2f));

        // Moved with its parent.
        group.LocalPosition = new Vector3(0, 10, 0);
        Assert.Null(Hit(w, 10.2f, 0.2f));
        // The parent's move adds 10 to y although the crate's own position has not changed.
        Assert.Equal("crate", Hit(w, 10.2f, 10.2f));

        // Scaled with its parent, and grown or shifted without moving.
        group.LocalScale = new Vector3(4, 4, 1);
        // The parent's scale of 4 acts on the crate's offset and its size: the centre goes from 10
        // to 40 and the half width from 0.5 to 2, so the box reaches x = 42.
        Assert.Equal("crate", Hit(w, 41.9f, 10f));
        group.LocalScale = Vector3.One;
        box.Size = new Vector2(9, 1);
        // Back at scale 1 and now 9 wide, the box covers x from 5.5 to 14.5.
        Assert.Equal("crate", Hit(w, 14f, 10f));
        box.Offset = new Vector2(0, 5);
        Assert.Null(Hit(w, 14f, 10f));
        // The offset lifts the box to y between 14.5 and 15.5, while the object stays where it
        // was.
        Assert.Equal("crate", Hit(w, 14f, 15f));

        // Hidden, disabled, removed.
        crate.SetActive(false);
        Assert.Null(Hit(w, 14f, 15f));
        crate.SetActive(true);
        box.Enabled = false;
        Assert.Null(Hit(w, 14f, 15f));
        box.Enabled = true;
        Assert.Equal("crate", Hit(w, 14f, 15f));
        w.World.Destroy(crate);
        // The check for a destroyed object comes after a step, unlike the ones for hiding and
        // disabling, which must take effect at once.
        w.Step();
        Assert.Null(Hit(w, 14f, 15f));
    }

    [Fact]
    public void Of_equal_priorities_the_collider_added_last_wins_and_a_huge_area_is_still_hit()
    {
        var w = new TestWorld();
        var back = w.World.CreateObject("backdrop");
        back.AddComponent(new BoxCollider2D { Size = new Vector2(5000, 5000) });
        // The backdrop reaches 2500 from the origin each way, so this point lies inside it but far
        // from its centre.
        Assert.Equal("backdrop", Hit(w, 1800f, -2000f));

        var first = w.World.CreateObject("first");
        first.AddComponent(new BoxCollider2D());
        var second = w.World.CreateObject("second");
        second.AddComponent(new BoxCollider2D());
        // All three colliders cover the origin, and the one added last wins. An answer that
        // followed size or position would not tell them apart in this way.
        Assert.Equal("second", Hit(w, 0, 0));

        // Moving the first away and back changes its place in the buckets, not who wins.
        first.LocalPosition = new Vector3(50, 0, 0);
        Assert.Equal("second", Hit(w, 0, 0));
        first.LocalPosition = Vector3.Zero;
        Assert.Equal("second", Hit(w, 0, 0));
        // With priority 1 against 0 for the others, "first" wins although it was added earlier, so
        // priority counts before order.
        Assert.Equal("first", w.World.Triggers.HitTest(Vector2.Zero, c => c.GameObject == first ? 1 : 0)!.GameObject.Name);
    }

    [Fact]
    public void A_tool_carried_inside_a_parent_reaches_fields_far_from_where_it_started()
    {
        var w = new TestWorld();
        var fields = new List<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            var f = w.World.CreateObject("field" + i);
            f.LocalPosition = new Vector3(i * 3, 0, 0);
            f.AddComponent(new BoxCollider2D());
            fields.Add(f);
        }
        var hand = w.World.CreateObject("hand");
        var tool = w.World.CreateObject("tool", hand);
        tool.AddComponent(new CircleCollider2D { Radius = 0.2f });
        // The body is on the hand and the collider on its child, so the tool's area changes
        // without its own local position being set.
        hand.AddComponent<Rigidbody2D>();
        var touched = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            // The hand jumps 3 units at a time, from one field to the next. Exactly one contact
            // means the new field was found and the old one let go; a tool still filed under its
            // starting place would miss the later fields.
            hand.LocalPosition = new Vector3(i * 3, 0, 0);
            w.Step();
            Assert.Equal(1, w.World.Triggers.ContactCount);
        }
        // At y = 30 the tool is clear of the whole row, so the last contact has to end as well.
        hand.LocalPosition = new Vector3(0, 30, 0);
        w.Step();
        Assert.Equal(0, w.World.Triggers.ContactCount);
    }
}
