using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Farming;
using Farm.Game.Production;
using Farm.Game.Progression;
using Farm.Game.Shell;
using Farm.Game.Testing;
using Farm.Game.Tests.Shell;

namespace Farm.Game.Tests.Progression;

/// <summary>
/// A player who follows the tutorial's hands on a new farm through the real pointer: taps where the map
/// hand points, drags the tool the tray offers, buys from the shop the tutorial opened, at a given window size.
/// Each action checks that the hand it follows is on the screen and not under a panel.
/// </summary>
internal sealed class TutorialPlayer
{
    public MemoryPreferences Prefs { get; } = new();
    public GameDriver Game { get; private set; } = null!;
    public int Width { get; }
    public int Height { get; }

    /// <summary>Every notice the game showed, in order.</summary>
    public List<string> Notices { get; } = new();

    public TutorialPlayer(int width = 1280, int height = 720, string language = "en", bool calendar = false)
    {
        Width = width;
        Height = height;
        var settings = new GameSettings { SkipLoading = true, SkipCalendar = !calendar };
        Game = new GameDriver(Prefs, new DateTime(2026, 6, 15, 10, 0, 0), language, settings);
        Size();
    }

    private void Size()
    {
        Game.World.ScreenWidth = Width;
        Game.World.ScreenHeight = Height;
        Run(0.6f);
    }

    /// <summary>Closes and reopens the game on the same store.</summary>
    public void Restart()
    {
        Game.Restart();
        Size();
    }

    public int Step => Prefs.GetInt(Keys.step);
    public Guide Guide => Game.Get<Guide>();
    public GameManager Gm => Game.Get<GameManager>();

    /// <summary>Runs game time, noting each new notice.</summary>
    public void Run(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / GameDriver.Frame);
        for (int i = 0; i < frames; i++)
        {
            Game.Step();
            if (Game.Notice is { } n && (Notices.Count == 0 || Notices[^1] != n)) Notices.Add(n);
        }
    }

    public bool Until(Func<bool> condition, float seconds)
    {
        for (float t = 0; t < seconds; t += GameDriver.Frame)
        {
            if (condition()) return true;
            Run(GameDriver.Frame);
        }
        return condition();
    }

    // ----- the hands -----

    /// <summary>Where the map hand points, checked to be on screen and not under a panel.</summary>
    public Vector2 MapHand()
    {
        var hand = Guide.tayChi;
        Assert.True(hand is { ActiveInHierarchy: true }, $"step {Step}: no map hand");
        var at = new Vector2(hand!.Position.X, hand.Position.Y);
        Assert.NotEqual(new Vector2(100, 100), at);
        OnScreenAndClear(Game.ToScreen(at), "map hand");
        return at;
    }

    /// <summary>A panel hand is shown and its fingertip is on the screen.</summary>
    public Vector2 PanelHand(GameObject? hand, string what)
    {
        Assert.True(hand is { ActiveInHierarchy: true }, $"step {Step}: no {what}");
        Assert.NotEqual(new Vector3(100, 100, 0), hand!.LocalPosition);
        var p = ScreenOfPoint(hand);
        Assert.True(p.X >= 0 && p.X <= Width && p.Y >= 0 && p.Y <= Height, $"step {Step}: {what} at {p} is off the {Width}×{Height} screen");
        return p;
    }

    /// <summary>A panel hand's fingertip lies on another object of the screen.</summary>
    public void PanelHandOver(GameObject? hand, GameObject target, string what)
    {
        var p = PanelHand(hand, what);
        Game.World.Layout();
        var r = target.LocalRect;
        var a = ScreenOf(target, r.Min);
        var b = ScreenOf(target, r.Min + r.Size);
        var (min, max) = (Vector2.Min(a, b), Vector2.Max(a, b));
        Assert.True(p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y, $"step {Step}: {what} at {p} is not on {target.Name} ({min}–{max})");
    }

    private Vector2 ScreenOf(GameObject ui, Vector2 local)
    {
        var p = ui.TransformPoint(local);
        var canvas = ui.Canvas;
        return canvas != null && canvas.Mode == Farm.Engine.UI.CanvasMode.Screen ? canvas.CanvasToScreen(p) : Game.ToScreen(p);
    }

    private Vector2 ScreenOfPoint(GameObject ui)
    {
        Game.World.Layout();
        var p = ui.TransformPoint(Vector2.Zero);
        var canvas = ui.Canvas;
        return canvas != null && canvas.Mode == Farm.Engine.UI.CanvasMode.Screen ? canvas.CanvasToScreen(p) : Game.ToScreen(p);
    }

    private void OnScreenAndClear(Vector2 px, string what)
    {
        Assert.True(px.X >= 0 && px.X <= Width && px.Y >= 0 && px.Y <= Height, $"step {Step}: {what} at {px} is off the {Width}×{Height} screen");
        Game.Pointer.MoveTo(px);
        Game.Step();
        Assert.False(Game.World.Events.IsPointerOverUI(), $"step {Step}: {what} at {px} is under a panel");
    }

    // ----- acting -----

    public void TapMapHand()
    {
        var at = MapHand();
        Game.Tap(at);
        Run(0.5f);
    }

    public DragManager Tray => FarmFixtureTray() ?? throw new InvalidOperationException($"step {Step}: no tray open");

    private DragManager? FarmFixtureTray() =>
        Game.Get<DialogController>().dialogCrop is { IsDestroyed: false, IsDestroying: false } d ? d.GetComponent<DragManager>() : null;

    /// <summary>Presses slot k of the open tray, drags the tool over the points and lets go.</summary>
    public void DragFromTray(int slot, params Vector2[] over)
    {
        Game.World.Layout();
        var from = Game.ScreenOf(Tray.itemDrag[slot]);
        OnScreen(from, "tray slot");
        Game.PressScreen(from);
        foreach (var p in over) Game.DragTo(p);
        Game.Release();
        Run(0.6f);
    }

    /// <summary>Picks up the tool of slot k and lets go of it at once, over the tray: it touches nothing.</summary>
    public void PickUpAndLetGo(int slot) => DragFromTray(slot);

    private void OnScreen(Vector2 px, string what) =>
        Assert.True(px.X >= 0 && px.X <= Width && px.Y >= 0 && px.Y <= Height, $"step {Step}: {what} at {px} is off the {Width}×{Height} screen");

    public void Click(GameObject ui)
    {
        Game.World.Layout();
        OnScreen(Game.ScreenOf(ui), ui.Name);
        Game.Click(ui);
        Run(0.5f);
    }

    /// <summary>Drags a card out of the open shop onto a world point (the shop is opened by the tutorial).</summary>
    public void BuyFromShop(int index, Vector2 at)
    {
        Assert.True(Game.Get<ButtonManager>().check, $"step {Step}: the shop is not open");
        var card = Game.Card(index).GameObject;
        Assert.True(card.ActiveInHierarchy, $"step {Step}: card {index} is not on the open tab");
        Game.World.Layout();
        var from = Game.ScreenOf(card);
        OnScreen(from, "card " + index);
        Game.PressScreen(from);
        Game.MoveScreen(from + new Vector2(4, -12));
        Game.DragTo(at, 12);
        Game.Release();
        Run(0.6f);
    }

    /// <summary>A free spot for a footprint, on screen and clear of the panels, nearest the view's centre.</summary>
    public Vector2 FreeSpot(int cols, int rows)
    {
        var cam = Game.World.MainCamera!;
        var centre = new Vector2(cam.GameObject.Position.X, cam.GameObject.Position.Y);
        var cells = new List<(float d, Vector2 p)>();
        for (int cy = -25; cy <= 25; cy++)
            for (int cx = -25; cx <= 25; cx++)
            {
                if (!Free(cx, cy, cols, rows)) continue;
                var p = GamePlay.Grid.CellCenter(cx, cy);
                cells.Add((Vector2.Distance(p, centre), p));
            }
        foreach (var (_, p) in cells.OrderBy(c => c.d))
        {
            var px = Game.ToScreen(p);
            // clear of the top bar and of the shop panel along the bottom
            if (px.X < 100 || px.X > Width - 100 || px.Y < Height * 0.18f || px.Y > ShopTop - 20) continue;
            return p;
        }
        Assert.Fail($"step {Step}: no free spot in view: {cells.Count} free, centre {centre} at {Game.ToScreen(centre)}, shop top {ShopTop}, nearest {(cells.Count > 0 ? Game.ToScreen(cells.OrderBy(c => c.d).First().p) : default)}");
        return default;
    }

    /// <summary>The screen y of the shop panel's top edge.</summary>
    private float ShopTop => Height - Farm.Game.Layout.ShopPanel.Height * Game.World.ScreenCanvasScale;

    private bool Free(int cx, int cy, int cols, int rows)
    {
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
            {
                int r = cy + i + GameManager.GridOffset, c = cx + j + GameManager.GridOffset;
                if (r < 0 || c < 0 || r >= GameManager.GridSize || c >= GameManager.GridSize || Gm.array[r, c] == 1) return false;
            }
        return true;
    }

    /// <summary>Follows the hands until the tutorial stands at a step.</summary>
    public TutorialPlayer PlayUntil(int target)
    {
        for (int moves = 0; Step < target; moves++)
        {
            Assert.True(moves < 40, "stuck at step " + Step);
            TutorialPlaythroughTests.Play(this);
        }
        Assert.Equal(target, Step);
        return this;
    }

    /// <summary>Closes a full-screen advert card if one is up (a level gained shows one).</summary>
    public void CloseAdvert()
    {
        foreach (var root in Game.World.Roots.Where(r => r.Name == "AdvertCanvas"))
            foreach (var b in root.GetComponentsInChildren<Farm.Engine.UI.Button>())
                if (b.GameObject.Name == "Close" && b.GameObject.ActiveInHierarchy && Game.World.Events.RaycastTop(Game.ScreenOf(b.GameObject))?.GameObject == b.GameObject)
                {
                    Click(b.GameObject);
                    return;
                }
    }

    public GameObject? First(GameObject? group) => group?.Children.FirstOrDefault(c => !c.IsDestroying);

    public BuyDiamond BuyDialog => BuyDiamond.DialogOf(Game.World)!;
}
