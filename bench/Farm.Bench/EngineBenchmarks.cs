/*
 * Builds one synthetic world and lets BenchmarkDotNet time two things on it: a world step and a
 * draw list build. Setup fills the world once, and both benchmarks then work on that same world
 * and keep its state between calls. FrameUpdate moves the tools before each step, while DrawList
 * only builds and never steps, so it measures repeated builds of a world that stands still.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Farm.Engine.Cameras;
using Farm.Engine.Rendering;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;

namespace Farm.Bench;

/// <summary>A frame of a busy world: 5,000 active objects, each with a one-second countdown routine,
/// a trigger collider and a picture, and a few carried tools crossing them.</summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    private World world = null!;
    private readonly DrawListBuilder drawList = new();
    private GameObject[] tools = Array.Empty<GameObject>();
    private int frame;

    private sealed class Countdown : Component
    {
        private static readonly WaitForSeconds Second = new(1f);
        /// <summary>
        /// Large enough that no routine ends during a run: at one tick a second it lasts over
        /// eleven days of world time.
        /// </summary>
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
        /// <summary>
        /// Changes only Z, so the object's transform changes every frame while it keeps its place
        /// in the X and Y grid.
        /// </summary>
        public void Update()
        {
            var p = GameObject.LocalPosition;
            GameObject.LocalPosition = new Vector3(p.X, p.Y, p.Z + 0.001f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var sprites = new SimpleSpriteSource();
        var tile = sprites.Add("tile", 170, 120, new Vector2(0.5f, 0.1f));
        world = new World(new WorldServices { Sprites = sprites });
        var cam = world.CreateObject("Main Camera");
        cam.AddComponent(new Camera { OrthographicSize = 40 });
        var root = world.CreateObject("Farm");
        for (int i = 0; i < 5000; i++)
        {
            var go = world.CreateObject("Object" + i, root);
            // Lays out 100 columns by 50 rows. Object 4999 is column 99, row 49, at x = 83.3 and y
            // = 19.2.
            go.LocalPosition = new Vector3((i % 100) * 1.7f - 85, (i / 100) * 0.8f - 20, 0);
            go.AddComponent(new SpriteRenderer { Sprite = tile, SortingOrder = 5000 - i });
            go.AddComponent(new BoxCollider2D { Size = new Vector2(1.2f, 0.6f) });
            go.AddComponent<Countdown>();
            if (i % 10 == 0) go.AddComponent<Bob>();
        }
        tools = new GameObject[4];
        for (int t = 0; t < tools.Length; t++)
        {
            tools[t] = world.CreateObject("Tool" + t);
            tools[t].AddComponent(new CircleCollider2D { Radius = 0.2f });
            tools[t].AddComponent<Rigidbody2D>();
        }
        // A few steps before timing, so that the work of the first frames is not measured.
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
    }

    [Benchmark(Description = "frame update, 5000 objects with routines and triggers")]
    public void FrameUpdate()
    {
        frame++;
        for (int t = 0; t < tools.Length; t++)
            tools[t].LocalPosition = new Vector3((frame * 0.05f + t * 10) % 160 - 80, t * 5 - 10, 0);
        world.Step(1f / 60f);
    }

    [Benchmark(Description = "draw list of 5000 sprites")]
    public int DrawList()
    {
        drawList.Build(world);
        return drawList.Commands.Count;
    }
}
