using System.Globalization;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.Storage;
using Farm.Engine.Triggers;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Shell;
using Farm.Game.Testing;

namespace Farm.Soak;

/// <summary>How a soak farm starts: a new farm in its tutorial, a farm past it, or a rich one at a high level.</summary>
public enum SoakStart { NewFarm, Played, Rich }

/// <summary>
/// Plays inputs on the headless game and checks the farm after each one. It owns one store for the whole run;
/// a restart or quit opens a new world on it, as the player reopening the game.
/// </summary>
public sealed class SoakPlayer
{
    public static readonly DateTime StartTime = new(2026, 3, 2, 9, 0, 0);

    private readonly List<GameObject> walk = [];
    private readonly List<Vector2> points = [];
    private readonly List<string> pointNames = [];

    public SoakPlayer(SoakStart start, int seed, IPreferences? prefs = null)
    {
        Prefs = prefs ?? new MemoryPreferences();
        Start = start;
        if (start != SoakStart.NewFarm && Prefs.IsEmpty) SeedFarm(Prefs, start);
        var settings = new GameSettings { SkipLoading = true, tangCap = start == SoakStart.Rich };
        Game = new GameDriver(Prefs, StartTime, seed % 2 == 0 ? "en" : "vi", settings, seed);
        Game.Step(2);
        LearnSlots();
        Baseline();
    }

    /// <summary>How often each kind of game event was heard, to show what the play reached.</summary>
    public SortedDictionary<string, int> Heard { get; } = new(StringComparer.Ordinal);

    private void Listen()
    {
        var bus = Farm.Game.Core.Events.GameEvents.Of(Game.World);
        void Count(string name) => Heard[name] = Heard.GetValueOrDefault(name) + 1;
        bus.On<Farm.Game.Core.Events.CardBought>(e => Count("bought" + e.ShopIndex));
        bus.On<Farm.Game.Core.Events.PlotSown>(_ => Count("sown"));
        bus.On<Farm.Game.Core.Events.PlotHarvested>(_ => Count("harvested"));
        bus.On<Farm.Game.Core.Events.GoodsChanged>(e => Count(e.Count > 0 ? "goods in" : "goods out"));
        bus.On<Farm.Game.Core.Events.WalletChanged>(e => Count(e.Amount > 0 ? "paid in" : "paid out"));
        bus.On<Farm.Game.Core.Events.LevelGained>(_ => Count("level up"));
        bus.On<Farm.Game.Core.Events.TrayOpened>(e => Count("tray" + e.Type));
        bus.On<Farm.Game.Core.Events.ToolDropped>(e => Count(e.Worked ? "tool worked" : "tool idle"));
        bus.On<Farm.Game.Core.Events.StoreOpened>(_ => Count("store opened"));
    }

    private void LearnSlots()
    {
        Listen();
        foreach (var root in Game.World.Roots)
            KeySchema.AddOrderSlots(root.GetComponentsInChildren<Farm.Game.Orders.ItemOder>(true).Select(o => (o.SaveKey, o.id)));
    }

    public IPreferences Prefs { get; }
    public SoakStart Start { get; }
    public GameDriver Game { get; }

    /// <summary>Inputs played so far.</summary>
    public int Played { get; private set; }

    /// <summary>Invariant checks that passed.</summary>
    public long Checks { get; private set; }

    /// <summary>A farm past the tutorial, written as its own first start would have left it, then moved on.</summary>
    private static void SeedFarm(IPreferences prefs, SoakStart start)
    {
        bool rich = start == SoakStart.Rich;
        // one batch, as a first start writes its farm: a kill leaves none of it or all
        using var tx = prefs.Batch();
        GameManager.WriteNewFarm(prefs, rich);
        prefs.SetInt(Keys.step, 20);
        prefs.SetInt(Keys.level, rich ? 30 : 12);
        prefs.SetInt(Keys.expmax, rich ? 2000 : 400);
        if (!rich)
        {
            prefs.SetInt(Keys.resource(0), 20_000);
            prefs.SetInt(Keys.resource(1), 200);
        }
        // stock enough to fill orders, feed animals and run machines from the first inputs on
        void Give(int goods, int n) => prefs.SetInt(Keys.ns(goods), prefs.GetInt(Keys.ns(goods)) + n);
        for (int g = 0; g <= 5; g++) Give(g, 20);
        for (int g = GoodsIds.AnimalProducts.First; g <= GoodsIds.AnimalProducts.Last; g++) Give(g, 8);
        for (int g = GoodsIds.AnimalFoods.First; g <= GoodsIds.AnimalFoods.Last; g++) Give(g, 8);
        for (int g = GoodsIds.UpgradeItems.First; g <= GoodsIds.UpgradeItems.Last; g++) Give(g, 4);
        foreach (var store in new[] { Store.Silo, Store.Barn })
        {
            prefs.SetInt(Keys.storage(store), Farm.Game.Production.StorageController.StockIn(prefs, store));
            prefs.SetInt(Keys.storageMax(store), 300);
        }
        tx.Commit();
    }

    /// <summary>Plays one input; the exception of a fault goes to the caller.</summary>
    public void Play(SoakInput input)
    {
        Played++;
        switch (input.Act)
        {
            case Act.TapObject:
                if (Pick(WorldTargets(), input.A) is { } o) { LastTarget = pointNames[Mod(input.A, pointNames.Count)]; Game.Tap(o); }
                Game.Step(2);
                break;
            case Act.TapUi:
                if (PickUi(input.A) is { } ui)
                {
                    Game.PressScreen(ui);
                    Game.Pointer.Release();
                    Game.Step(2);
                }
                else Game.Step();
                break;
            case Act.Drag:
                Drag(input);
                break;
            case Act.Use:
                Use(input);
                break;
            case Act.Pan:
            {
                var from = new Vector2(Mod(input.A, Game.World.ScreenWidth), Mod(input.B, Game.World.ScreenHeight));
                var by = new Vector2(Mod(input.C, 801) - 400, Mod(input.D, 601) - 300);
                Game.PressScreen(from);
                for (int i = 1; i <= 6; i++) Game.MoveScreen(from + by * (i / 6f));
                Game.Pointer.Release();
                Game.Step(3);
                break;
            }
            case Act.Zoom:
                Game.Pointer.MoveTo(new Vector2(Mod(input.A, Game.World.ScreenWidth), Mod(input.B, Game.World.ScreenHeight)));
                Game.Pointer.Scroll(Mod(input.C, 2) == 0 ? 120 : -120);
                Game.Step(3);
                break;
            case Act.Wait:
                Wait(input);
                break;
            case Act.Restart:
                Restart();
                break;
            case Act.Quit:
                GameBoot.Shutdown(Game.World);
                Reopen();
                break;
        }
        if (Game.Host.QuitRequested)
        {
            // the exit dialog's answer: the window closes the game the same way
            GameBoot.Shutdown(Game.World);
            Reopen();
        }
    }

    private void Wait(SoakInput input)
    {
        switch (Mod(input.A, 8))
        {
            case < 4:
                Game.RunFor(0.2f + Mod(input.B, 30) / 10f);
                break;
            case < 6:
                Game.RunFor(3 + Mod(input.B, 58), dt: 0.1f);
                break;
            case 6:
                Game.Clock.AdvanceSeconds(60 * (1 + Mod(input.B, 180)));
                Game.Step(30);
                break;
            default:
                Game.Clock.AdvanceSeconds(3600 * (1 + Mod(input.B, 72)));
                Game.Step(30);
                break;
        }
    }

    private void Drag(SoakInput input)
    {
        var targets = WorldTargets();
        var uis = UiTargets();
        var drags = UiTargets(null, draggable: true);
        Vector2? start = Mod(input.A, 4) switch
        {
            0 when targets.Count > 0 => Game.ToScreen(targets[Mod(input.A / 4, targets.Count)]),
            1 when uis.Count > 0 => uis[Mod(input.A / 4, uis.Count)],
            _ when drags.Count > 0 => drags[Mod(input.A / 4, drags.Count)],
            _ when uis.Count > 0 => uis[Mod(input.A / 4, uis.Count)],
            _ => null,
        };
        if (start is not { } from)
        {
            Game.Step();
            return;
        }
        var stops = new List<Vector2>();
        for (int s = 0; s < 1 + Mod(input.B, 3); s++)
            stops.Add(((input.C >> s) & 1) == 1 && targets.Count > 0
                ? Game.ToScreen(targets[Mod(input.C / 8 + s * 7919, targets.Count)])
                : new Vector2(Mod(input.C / 8 * (s + 1), Game.World.ScreenWidth), Mod(input.D / 8 * (s + 3), Game.World.ScreenHeight)));
        DragThrough(from, stops, longPress: Mod(input.D, 4) == 0);
    }

    /// <summary>Taps an object and, if a tray or dialog with something to carry opened, carries it over the objects near it.</summary>
    private void Use(SoakInput input)
    {
        var targets = WorldTargets();
        if (targets.Count == 0)
        {
            Game.Step();
            return;
        }
        var tapped = targets[Mod(input.A, targets.Count)];
        LastTarget = pointNames[Mod(input.A, pointNames.Count)];
        Game.Tap(tapped);
        Game.RunFor(0.6f);
        var drags = UiTargets(null, draggable: true);
        if (drags.Count == 0) return;
        var near = WorldTargets().OrderBy(t => Vector2.DistanceSquared(t, tapped)).Take(6).ToList();
        var stops = new List<Vector2> { Game.ToScreen(tapped) };
        for (int s = 0; s < Mod(input.C, 4) && near.Count > 0; s++) stops.Add(Game.ToScreen(near[Mod(input.C / 4 + s * 31, near.Count)]));
        DragThrough(drags[Mod(input.B, drags.Count)], stops, longPress: false);
        Game.RunFor(0.3f);
    }

    private void DragThrough(Vector2 from, List<Vector2> stops, bool longPress)
    {
        Game.PressScreen(from);
        // a long press first, now and then: that is how a placed object is picked up to be moved
        if (longPress) Game.RunFor(1.2f);
        var last = from;
        foreach (var to in stops)
        {
            for (int i = 1; i <= 6; i++) Game.MoveScreen(Vector2.Lerp(last, to, i / 6f));
            last = to;
        }
        Game.Pointer.Release();
        Game.Step(3);
    }

    private void Restart()
    {
        // let icons land and trucks move on, then compare the farm with the one the next start rebuilds
        Game.RunFor(3f, dt: 0.1f);
        // Timers catch up with the clock when the farm opens, so the first start after play may move
        // production on: what stands where must come back, and a second start must change nothing at all.
        var before = Snapshot.Of(Game);
        Reopen();
        var first = Snapshot.Of(Game);
        var moved = before.CompareObjects(first);
        if (moved != null) throw new SoakFault("a restart did not put the farm's objects back: " + moved);
        Reopen();
        var second = Snapshot.Of(Game);
        var problem = first.CompareAfterRestart(second);
        if (problem != null) throw new SoakFault("a restart did not restore the farm: " + problem);
    }

    private void Reopen()
    {
        Game.Restart();
        Game.Step(2);
        LearnSlots();
    }

    // ----- what is on screen -----

    private Vector2? Pick(List<Vector2> list, int n) => list.Count == 0 ? null : list[Mod(n, list.Count)];

    /// <summary>Centres of the world objects that answer the pointer, on screen, in scene order.</summary>
    public List<Vector2> WorldTargets()
    {
        points.Clear();
        pointNames.Clear();
        var world = Game.World;
        foreach (var go in Walk())
        {
            if (!go.Components.Any(c => c is IWorldPointerHandler)) continue;
            if (go.GetComponent<Collider2D>() is not { IsActiveAndEnabled: true } col) continue;
            var (min, max) = col.Bounds;
            var centre = (min + max) / 2;
            var s = Game.ToScreen(centre);
            if (s.X < 0 || s.Y < 0 || s.X >= world.ScreenWidth || s.Y >= world.ScreenHeight) continue;
            points.Add(centre);
            pointNames.Add(Path(go));
        }
        return [.. points];
    }

    /// <summary>Screen points of the UI elements that answer the pointer and are topmost at their centre.</summary>
    public List<Vector2> UiTargets() => UiTargets(null);

    private static bool Carries(Component c) =>
        c is IBeginDragHandler or Farm.Game.Farming.DragItem or Farm.Game.Production.DragItemMachine;

    /// <summary>What the last input aimed at, for the trace.</summary>
    public string LastTarget { get; private set; } = "";

    private List<Vector2> UiTargets(List<string>? names, bool draggable = false)
    {
        var world = Game.World;
        world.Layout();
        var list = new List<Vector2>();
        foreach (var go in Walk())
        {
            if (!go.Components.Any(c => draggable ? Carries(c) : c is IPointerDownHandler or IPointerClickHandler or IBeginDragHandler)) continue;
            if (go.Canvas == null) continue;
            var s = Game.ScreenOf(go);
            if (float.IsNaN(s.X) || s.X < 0 || s.Y < 0 || s.X >= world.ScreenWidth || s.Y >= world.ScreenHeight) continue;
            var top = world.Events.RaycastTop(s);
            if (top == null || !(top.GameObject == go || top.GameObject.IsChildOf(go))) continue;
            list.Add(s);
            names?.Add(Path(go));
        }
        return list;
    }

    private Vector2? PickUi(int n)
    {
        var names = new List<string>();
        var list = UiTargets(names);
        if (list.Count == 0) return null;
        LastTarget = names[Mod(n, list.Count)];
        return list[Mod(n, list.Count)];
    }

    private static string Path(GameObject go) => go.Parent == null ? go.Name : Path(go.Parent) + "/" + go.Name;

    private List<GameObject> Walk()
    {
        walk.Clear();
        foreach (var root in Game.World.Roots) Add(root);
        return walk;

        void Add(GameObject go)
        {
            if (!go.ActiveSelf || go.IsDestroying || go.IsDestroyed) return;
            walk.Add(go);
            foreach (var c in go.Children) Add(c);
        }
    }

    private static int Mod(int n, int m) => m <= 0 ? 0 : ((n % m) + m) % m;

    // ----- the checks -----

    private int[] stockBefore = new int[GoodsIds.Count];
    private int levelBefore;
    private readonly int[] overBefore = new int[2];

    /// <summary>Remembers what the capacity check compares the next input with.</summary>
    public void Baseline()
    {
        for (int g = 0; g < GoodsIds.Count; g++) stockBefore[g] = Prefs.HasKey(Keys.ns(g)) ? Prefs.GetInt(Keys.ns(g)) : -1;
        levelBefore = Prefs.GetInt(Keys.level);
        foreach (var store in new[] { Store.Silo, Store.Barn })
            overBefore[(int)store] = Math.Max(0, Prefs.GetInt(Keys.storage(store)) - Prefs.GetInt(Keys.storageMax(store)));
    }

    /// <summary>Checks the farm; null when every invariant holds, else what broke.</summary>
    public string? Check()
    {
        var p = Prefs;
        var problems = new List<string>();
        if (p.GetInt(Keys.resource(0)) < 0) problems.Add($"coins {p.GetInt(Keys.resource(0))}");
        if (p.GetInt(Keys.resource(1)) < 0) problems.Add($"diamonds {p.GetInt(Keys.resource(1))}");
        if (p.GetInt(Keys.level) < 1) problems.Add($"level {p.GetInt(Keys.level)}");
        if (p.GetInt(Keys.exp) < 0) problems.Add($"exp {p.GetInt(Keys.exp)}");
        for (int g = 0; g < GoodsIds.Count; g++)
            if (p.GetInt(Keys.ns(g)) < 0) problems.Add($"stock of goods {g} is {p.GetInt(Keys.ns(g))}");
        foreach (var store in new[] { Store.Silo, Store.Barn })
        {
            int used = p.GetInt(Keys.storage(store)), max = p.GetInt(Keys.storageMax(store));
            int sum = Farm.Game.Production.StorageController.StockIn(p, store);
            if (used != sum) problems.Add($"{store} used count {used} but its stock sums to {sum}");
            if (max < Farm.Game.Production.StorageController.StartCapacity || (max - Farm.Game.Production.StorageController.StartCapacity) % Farm.Game.Production.StorageController.CapacityStep != 0)
                problems.Add($"{store} capacity {max}");
            // Over the capacity only by what comes in unchecked: gifts, free items, obstacle yields, bought upgrade items.
            int over = used - max;
            if (over > 0)
            {
                int gifts = 0;
                for (int g = 0; g < GoodsIds.Count; g++)
                {
                    if (GoodsIds.StoreOf(g) != store) continue;
                    int grew = p.GetInt(Keys.ns(g)) - Math.Max(0, stockBefore[g]);
                    if (grew > 0 && ComesUnchecked(g, stockBefore[g] < 0, p.GetInt(Keys.level) > levelBefore)) gifts += grew;
                }
                if (over > overBefore[(int)store] + gifts)
                    problems.Add($"{store} holds {used} of {max}, {over - overBefore[(int)store]} over more than before with {gifts} unchecked");
            }
        }
        var rows = Snapshot.RowsOf(p);
        problems.AddRange(KeySchema.Problems(rows));
        CountChanges(rows);
        Checks++;
        Baseline();
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    private Dictionary<string, PrefValue> lastRows = new(StringComparer.Ordinal);

    // what kind of saved value each input changed, by the key's leading letters
    private void CountChanges(IReadOnlyDictionary<string, PrefValue> rows)
    {
        var kinds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (k, v) in rows)
            if (!lastRows.TryGetValue(k, out var old) || !old.Equals(v)) kinds.Add(KindOf(k));
        foreach (var k in lastRows.Keys)
            if (!rows.ContainsKey(k)) kinds.Add(KindOf(k));
        foreach (var k in kinds) Heard[k] = Heard.GetValueOrDefault(k) + 1;
        lastRows = new Dictionary<string, PrefValue>(rows, StringComparer.Ordinal);
    }

    private static string KindOf(string key)
    {
        int end = 0;
        while (end < key.Length && char.IsLetter(key[end]) && !(end > 0 && char.IsUpper(key[end]) && key.StartsWith("posx", StringComparison.Ordinal) == false && end >= 4)) end++;
        var head = key[..end];
        return head.Length == 0 ? key : head;
    }

    /// <summary>Goods that may come in past a full store.</summary>
    private static bool ComesUnchecked(int goods, bool firstTime, bool levelledUp) =>
        GoodsIds.UpgradeItems.Contains(goods) || GoodsIds.ObstacleGoods.Contains(goods)
        || (GoodsIds.AnimalFoods.Contains(goods) && firstTime)
        || (GoodsIds.Crops.Contains(goods) && firstTime && levelledUp);
}

/// <summary>An invariant the soak found broken.</summary>
public sealed class SoakFault(string message) : Exception(message);

internal static class Inv
{
    public static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
