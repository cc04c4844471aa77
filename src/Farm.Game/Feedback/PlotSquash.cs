using System.Numerics;
using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Core.Events;

namespace Farm.Game.Feedback;

/// <summary>
/// A plot sown or harvested by a passing tool squashes a little (wider and lower about its foot) and is
/// back at rest <see cref="Length"/> later. The plots squashing sit in one kept list, so a harvest sweep
/// allocates nothing once the list has grown; with none squashing the component is switched off.
/// </summary>
public sealed class PlotSquash : GameBehaviour, IUpdatable
{
    public const float Length = 0.2f;
    public const float Wider = 0.2f, Lower = 0.16f;

    private struct Pop
    {
        public GameObject Plot;
        public Vector3 Rest;
        public float Age;
    }

    private readonly List<Pop> running = new();
    private IDisposable? sown, harvested;

    /// <summary>How many plots are squashing now.</summary>
    public int Running => running.Count;

    protected override void Awake()
    {
        var bus = GameEvents;
        sown = bus.On<PlotSown>(e => Squash(e.Plot));
        harvested = bus.On<PlotHarvested>(e => Squash(e.Plot));
        Enabled = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        sown?.Dispose();
        harvested?.Dispose();
    }

    /// <summary>Starts the squash of a plot; one already squashing starts again from its own rest.</summary>
    public void Squash(GameObject plot)
    {
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].Plot != plot) continue;
            var again = running[i];
            again.Age = 0;
            running[i] = again;
            return;
        }
        running.Add(new Pop { Plot = plot, Rest = plot.LocalScale, Age = 0 });
        Enabled = true;
    }

    public void Update()
    {
        float dt = World.DeltaTime;
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var s = running[i];
            if (s.Plot.IsDestroyed) { running.RemoveAt(i); continue; }
            s.Age += dt;
            if (s.Age >= Length)
            {
                s.Plot.LocalScale = s.Rest;
                running.RemoveAt(i);
                continue;
            }
            running[i] = s;
            // One soft bump out and back, a touch of overshoot on the way home.
            float p = s.Age / Length;
            float a = MathF.Sin(MathF.PI * p) * (1 - 0.35f * p) - 0.08f * MathF.Sin(MathF.PI * MathF.Max(0, p - 0.7f) / 0.3f);
            s.Plot.LocalScale = new Vector3(s.Rest.X * (1 + Wider * a), s.Rest.Y * (1 - Lower * a), s.Rest.Z);
        }
        if (running.Count == 0) Enabled = false;
    }
}
