/*
 * Builds a world of a chosen size and adds one report row for each kind of work done on it. The
 * constructor lays out the grid, records its bounds in min and max, and leaves the tool's body
 * disabled. Run then measures in a fixed order: the whole grid in view, a corner in view, the tool
 * crossing, and hit tests. The measures share one world, camera and draw list, so each stage sets
 * the camera or the body it needs and steps once before it is timed. Moving a stage changes what
 * the later ones measure.
 */
using System.Collections;
using System.Numerics;
using Farm.Bench.Table;
using Farm.Engine.Cameras;
using Farm.Engine.Rendering;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;

namespace Farm.Bench;

/// <summary>
/// A world of N active objects, each with a picture, a trigger collider and a one-second countdown
/// routine, one in ten moved a little every frame: its frame, its draw list with everything in view and
/// with a corner in view, a carried tool crossing it, and hit tests.
/// </summary>
public sealed class EngineScenario
{
    private const float Dt = 1f / 60f;
    private readonly World world;
    private readonly Camera camera;
    private readonly GameObject tool;
    private readonly Rigidbody2D toolBody;
    private readonly DrawListBuilder drawList = new();
    private readonly Vector2 min, max;
    private int frame;

    private sealed class Countdown : Component
    {
        private static readonly WaitForSeconds Second = new(1f);
        public int Left = 1_000_000;

        protected internal override void Start() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (Left > 0)
            {
                yield return Second;
                Left--;
            }
        }
    }

    private sealed class Bob : Component, IUpdatable
    {
        public void Update()
        {
            var p = GameObject.LocalPosition;
            // The Z change marks one object in ten as moved each frame without shifting it on the
            // grid.
            GameObject.LocalPosition = new Vector3(p.X, p.Y, p.Z + 0.001f);
        }
    }

    public EngineScenario(int count)
    {
        Count = count;
        var sprites = new SimpleSpriteSource();
        var tile = sprites.Add("tile", 170, 120, new Vector2(0.5f, 0.1f));
        world = new World(new WorldServices { Sprites = sprites, ScreenWidth = 1280, ScreenHeight = 720 });
        camera = world.CreateObject("Main Camera").AddComponent(new Camera());
        var root = world.CreateObject("Farm");
        // Twice as many columns as rows: 5,000 objects give the square root of 10,000, so 100
        // columns and 50 rows, about 170 by 40 units.
        int cols = (int)Math.Ceiling(Math.Sqrt(count * 2.0));
        for (int i = 0; i < count; i++)
        {
            var go = world.CreateObject("Object" + i, root);
            go.LocalPosition = new Vector3((i % cols) * 1.7f, (i / cols) * 0.8f, 0);
            go.AddComponent(new SpriteRenderer { Sprite = tile, SortingOrder = count - i });
            go.AddComponent(new BoxCollider2D { Size = new Vector2(1.2f, 0.6f) });
            go.AddComponent<Countdown>();
            if (i % 10 == 0) go.AddComponent<Bob>();
        }
        min = new Vector2(-1, -1);
        // The bounds leave room past the last row: for 5,000 objects max is (170, 40.8). The
        // camera, the tool's path and the hit points are all worked out from min and max.
        max = new Vector2(cols * 1.7f, (count / cols + 1) * 0.8f);
        tool = world.CreateObject("Tool");
        tool.AddComponent(new CircleCollider2D { Radius = 0.2f });
        toolBody = tool.AddComponent<Rigidbody2D>();
        // Off until its own measure, so the earlier rows do not include the tool's contacts.
        toolBody.Enabled = false;
        ShowAll();
        for (int i = 0; i < 3; i++) world.Step(Dt);
    }

    public int Count { get; }

    private void ShowAll()
    {
        var size = max - min;
        var centre = (min + max) / 2;
        camera.GameObject.Position = new Vector3(centre, 0);
        // The size is half the view's height, so the width is turned into a height by the screen's
        // 720/1280 before the larger is taken. For 5,000 objects the grid is 171 by 41.8, which
        // gives 20.9 and 48.1, so the size is 49.1 with the margin of 1.
        camera.OrthographicSize = Math.Max(size.Y / 2, size.X / 2 * 720f / 1280f) + 1;
    }

    /// <summary>A view of 16 × 9 units at the bottom-left corner.</summary>
    private void ShowCorner()
    {
        camera.OrthographicSize = 4.5f;
        // Puts the centre at (8, 4.5), so the view covers x from 0 to 16 and y from 0 to 9.
        camera.GameObject.Position = new Vector3(min.X + 9, min.Y + 5.5f, 0);
    }

    /// <summary>
    /// Rebuilds the list before counting, so the count fits the camera's present place and not an
    /// earlier build.
    /// </summary>
    private int Visible()
    {
        drawList.Build(world);
        return drawList.Commands.Count;
    }

    public void Run(Report report, int frames)
    {
        string g = $"engine {Count / 1000}k";
        ShowAll();
        world.Step(Dt);
        report.Add(new Row(g, "frame update", Measure.Runs(() => world.Step(Dt), frames, frames / 4)));
        report.Add(new Row(g, "draw list, all in view", Measure.Runs(() => drawList.Build(world), frames, frames / 4), $"{Visible()} commands"));

        ShowCorner();
        world.Step(Dt);
        // Taken before the timed builds, so the first build after the camera's move is outside
        // them. The Visited figure in the row comes from the last timed build.
        int seen = Visible();
        report.Add(new Row(g, "draw list, a corner in view", Measure.Runs(() => drawList.Build(world), frames, frames / 4), $"{seen} of {Count} in view, {drawList.Visited} objects looked at"));
        report.Add(new Row(g, "frame update, a corner in view", Measure.Runs(() => world.Step(Dt), frames, frames / 4)));

        // A carried tool sweeping across the objects: contacts are worked out every frame.
        toolBody.Enabled = true;
        var span = max - min;
        report.Add(new Row(g, "frame update, a tool carried across", Measure.Runs(() =>
        {
            frame++;
            // One crossing takes 600 steps and then starts again at the left edge. Step 300 gives
            // t = 0.5, the middle of the span; the height swings between 0.1 and 0.9 of it.
            float t = (frame % 600) / 600f;
            tool.Position = new Vector3(min.X + span.X * t, min.Y + span.Y * (0.5f + 0.4f * MathF.Sin(t * 12)), 0);
            world.Step(Dt);
        }, frames, frames / 4)));
        toolBody.Enabled = false;
        // Steps once with the body off, so the hit tests do not start from the last carried frame.
        world.Step(Dt);

        // The fixed seed gives the same points in every run on the same runtime, so runs can be
        // compared.
        var random = new Random(5);
        var points = new Vector2[1024];
        for (int i = 0; i < points.Length; i++) points[i] = min + new Vector2(random.NextSingle() * span.X, random.NextSingle() * span.Y);
        int k = 0;
        Func<Collider2D, long> priority = static c => 0;
        // The mask wraps k over the 1,024 points without a division. It works only while the
        // array's length is a power of two and the mask is one less.
        report.Add(new Row(g, "hit test at a point", Measure.Runs(() => world.Triggers.HitTest(points[k++ & 1023], priority), 2000, 200), Unit: "µs"));
    }
}
