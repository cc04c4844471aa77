using Farm.Game.Core;
using System.Collections;
using System.Numerics;
using Farm.Engine.Routines;
using Farm.Engine.Scene;

namespace Farm.Game.Orders;

/// <summary>The car that drives past the farm now and then, as scenery.</summary>
public sealed class CarAuto : GameBehaviour
{
    public const float TripTime = 30f;

    /// <summary>Where it starts each trip.</summary>
    public Vector2 target;

    /// <summary>Where it drives to.</summary>
    public Vector2 posGo;

    private static readonly WaitForSeconds Trip = new(TripTime);

    protected override void Start()
    {
        target = new Vector2(Position.X, Position.Y);
        StartRoutine(randomTimeAuto());
    }

    private IEnumerator randomTimeAuto()
    {
        var wait = new WaitForSeconds(0);
        while (true)
        {
            wait.Seconds = World.RandomRange(10, 30);
            yield return wait;
            World.Tweens.Move(GameObject, new Vector3(posGo, Position.Z), TripTime);
            yield return Trip;
            World.Tweens.Kill(GameObject);
            Position = new Vector3(target, Position.Z);
        }
    }
}
