using System.Collections;
using System.Globalization;
using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Progression;

namespace Farm.Game.Feedback;

/// <summary>
/// A flying reward icon: leaves the place of a gain on a curve to a counter of the top bar, speeds
/// up on the way, and on arrival removes itself and credits experience, coins or diamonds once.
/// </summary>
public sealed class RecieveCoin : GameBehaviour, IUpdatable
{
    private static readonly WaitForSeconds StepWait = new(0.1f);
    private static readonly WaitForSeconds ItemStepWait = new(1.1f);
    private static readonly WaitForSeconds SpeedWait = new(0.3f);

    public bool isRun;
    public bool PointedCoin;
    public int indexArrayCoin;
    public int numberPointsCoin = 25;
    public float speed = 2f;
    public Vector3[] positionCoin = Array.Empty<Vector3>();
    public GameObject? pointerCoin;
    public int numberCoin;
    public int id;
    public GameObject? Coin1;
    public Text? NumberCoinText;
    public GameObject? pointerRight;
    public GameObject? pointerLeft;
    public Sprite? coin;
    public Sprite? spNhaMay;
    public Image? imgIcon;

    /// <summary>The journal entry this icon pays on arrival (<see cref="PendingCredits"/>), or -1.</summary>
    public int pendingId = -1;

    protected override void Start()
    {
        imgIcon = GameObject.ChildCount > 0 ? GameObject.GetChild(0).GetComponentInChildren<Image>(true) : null;
        var dc = DialogController;
        switch (id)
        {
            case 0:
                pointerCoin = dc?.cloverExp;
                break;
            case 1:
                pointerCoin = dc?.coin;
                SetIcon(coin);
                break;
            case 3:
                pointerCoin = dc?.diamond;
                SetIcon(spNhaMay);
                break;
            default:
                pointerCoin = dc?.coin;
                SetIcon(spNhaMay);
                if (id == 4 && imgIcon != null) World.Tweens.Scale(imgIcon.GameObject, 1.5f, 1f);
                break;
        }
        if (imgIcon?.Sprite != null) imgIcon.SetNativeSize();
        positionCoin = new Vector3[numberPointsCoin];
        if (NumberCoinText != null) NumberCoinText.Value = "x" + numberCoin.ToString(CultureInfo.InvariantCulture);
        ComputePath();
        StartRoutine(StepRoutine());
        StartRoutine(SpeedUp());
        Coin1?.SetActive(true);
    }

    private void SetIcon(Sprite? s)
    {
        if (imgIcon != null && s != null) imgIcon.Sprite = s;
    }

    public void Update()
    {
        if (!isRun) return;
        if (PointedCoin) { World.Destroy(GameObject); return; }
        StartRoutine(StepRoutine());
    }

    private IEnumerator StepRoutine()
    {
        yield return id == 4 ? ItemStepWait : StepWait;
        StepOnce();
    }

    private void StepOnce()
    {
        if (GameObject.ChildCount > 0 && GameObject.GetChild(0).GetComponent<Animator>() is { } a) a.Enabled = false;
        isRun = true;
        if (Coin1 == null || PointedCoin) return;
        ComputePath();
        var at = Coin1.Position;
        int last = positionCoin.Length - 1;
        if (Dist(at, positionCoin[indexArrayCoin]) < 0.1f && indexArrayCoin < last) indexArrayCoin++;
        if (Dist(at, positionCoin[last]) < 0.1f && !PointedCoin)
        {
            Coin1.SetActive(false);
            World.Destroy(GameObject);
            Credit();
            return;
        }
        var target = positionCoin[indexArrayCoin];
        float maxStep = World.DeltaTime * speed;
        var d = new Vector2(target.X - at.X, target.Y - at.Y);
        float len = d.Length();
        var next = len <= maxStep || len == 0 ? new Vector2(target.X, target.Y) : new Vector2(at.X, at.Y) + d / len * maxStep;
        Coin1.Position = new Vector3(next, at.Z);
    }

    /// <summary>Adds the amount of an experience, coin or diamond icon, once.</summary>
    public void Credit(bool quiet = false)
    {
        if (PointedCoin) return;
        PointedCoin = true;
        // Landing on its counter, the counter counts up to the new value and pops.
        if (!quiet && CounterPunch.For(World, id) is { } counter) counter.Land(Pay);
        else Pay();

        void Pay()
        {
            if (pendingId >= 0)
            {
                PendingCredits.Pay(World, pendingId, quiet);
                return;
            }
            switch (id)
            {
                case 0: LevelManager?.tangExp(numberCoin, quiet); break;
                case 1: ResourceManager?.updateResource(0, numberCoin); break;
                case 3: ResourceManager?.updateResource(1, numberCoin); break;
            }
        }
    }

    private static float Dist(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    /// <summary>The quadratic curve from this object to the counter, bent towards the left marker for
    /// experience and the right one otherwise; recomputed each step so it follows the view.</summary>
    private void ComputePath()
    {
        var p0 = Flat(GameObject.Position);
        var marker = id == 0 ? pointerLeft : pointerRight;
        var p1 = marker != null ? Flat(marker.Position) : p0;
        var p2 = TargetWorld() ?? p0;
        for (int i = 1; i <= numberPointsCoin; i++)
        {
            float t = i / (float)numberPointsCoin;
            var b = (1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * p1 + t * t * p2;
            positionCoin[i - 1] = new Vector3(b, 0);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Where the counter is in the world: a screen UI anchor seen through the camera.</summary>
    private Vector2? TargetWorld()
    {
        if (pointerCoin == null || pointerCoin.IsDestroyed) return null;
        var canvas = pointerCoin.Canvas;
        var p = pointerCoin.Position;
        if (canvas == null || canvas.Mode == CanvasMode.World) return Flat(p);
        var cam = World.MainCamera;
        if (cam == null) return null;
        return cam.ScreenToWorld(canvas.CanvasToScreen(Flat(p)));
    }

    private IEnumerator SpeedUp()
    {
        while (true)
        {
            yield return SpeedWait;
            if (id == 4) speed = 7f;
            else speed += 2f;
        }
    }
}
