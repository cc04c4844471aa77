using System.Collections;
using System.Numerics;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Farming;

namespace Farm.Game.Orders;

/// <summary>
/// The money truck: when shown it drives to its stop with its tap area off, and once there a tap pays
/// the delivery's reward and sends it home.
/// </summary>
public sealed class Car : GameBehaviour, IWorldPointerHandler
{

    public const float ReturnTime = 6f;

    /// <summary>Where the money truck stops.</summary>
    public Vector2 endtien2;

    /// <summary>Where it sets out from (taken each time it is shown).</summary>
    public Vector2 pos;

    /// <summary>The empty truck parked at the farm.</summary>
    public GameObject? xekhong;

    private bool pressedOverUI;
    private bool arrived;
    private static readonly WaitForSeconds ReturnWait = new(ReturnTime);

    private Collider2D? Area => GetComponent<Collider2D>();

    protected override void Awake() => World.Register(this);

    protected override void OnEnable()
    {
        if (arrived) return;
        if (Area is { } a) a.Enabled = false;
        pos = new Vector2(Position.X, Position.Y);
        World.Tweens.Move(GameObject, new Vector3(endtien2, Position.Z), ReturnTime);
        StartRoutine(musicCarend());
    }

    /// <summary>The truck is already at its stop, waiting for its tap (a delivery the game was closed during).</summary>
    public void showWaiting()
    {
        if (GameObject.ActiveSelf) return;
        pos = new Vector2(Position.X, Position.Y);
        arrived = true;
        Position = new Vector3(endtien2, Position.Z);
        GameObject.SetActive(true);
        if (Area is { } a) a.Enabled = true;
        GameEvents.Raise(new Core.Events.MoneyTruckArrived(GameObject));
    }

    private IEnumerator musicCarend()
    {
        yield return ReturnWait;
        arrived = true;
        Language?.onSound(8);
        if (Area is { } a) a.Enabled = true;
        GameEvents.Raise(new Core.Events.MoneyTruckArrived(GameObject));
    }

    /// <summary>At its stop, with its tap area on.</summary>
    public bool Waiting => arrived && GameObject.ActiveInHierarchy;

    public void OnMouseDown() => pressedOverUI = World.Events.IsPointerOverUI();

    public void OnMouseUp()
    {
        if (pressedOverUI || Area is not { Enabled: true }) return;
        Language?.onSound(2);
        var at = new Vector2(Position.X, Position.Y);
        UpdateOder?.collect(at);
        World.Tweens.Kill(GameObject);
        Position = new Vector3(pos, Position.Z);
        arrived = false;
        xekhong?.SetActive(true);
        GameObject.SetActive(false);

    }
}
