using System.Diagnostics;
using System.Globalization;
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Shell;
using Farm.Game.Testing;

namespace Farm.Soak;

/// <summary>
/// A store that tells its parent process about every change: "i" + key, kind and value before a change is
/// made, "a" once it has returned (acknowledged, so durable); inside a batch the "i" lines come as the
/// changes are made and one "e" after the outermost commit has returned.
/// </summary>
public sealed class TellingPrefs(SqlitePreferences inner, TextWriter output) : IPreferences
{
    private int depth;

    public SqlitePreferences Inner => inner;

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => Tell(key, PrefValue.Of(value), () => inner.SetInt(key, value));
    public void SetFloat(string key, float value) => Tell(key, PrefValue.Of(value), () => inner.SetFloat(key, value));
    public void SetString(string key, string value) => Tell(key, PrefValue.Of(value ?? ""), () => inner.SetString(key, value!));
    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key)
    {
        if (!inner.HasKey(key)) return;
        Tell(key, null, () => inner.DeleteKey(key));
    }

    public PrefsBatch Batch()
    {
        var tx = inner.Batch();
        depth++;
        return new PrefsBatch(commit =>
        {
            depth--;
            if (commit) tx.Commit();
            else tx.Dispose();
            if (depth == 0) Line(!commit ? "x" : inner.PendingWrites > 0 ? "w " + inner.WriteProblem : "e");
        });
    }

    public bool IsEmpty => inner.IsEmpty;
    public int Count => inner.Count;
    public IReadOnlyCollection<string> UnreadableKeys => inner.UnreadableKeys;
    public int PendingWrites => inner.PendingWrites;
    public string? WriteProblem => inner.WriteProblem;
    public bool Flush() => inner.Flush();

    private void Tell(string key, PrefValue? value, Action change)
    {
        Line("i " + Encode(key, value));
        change();
        if (inner.PendingWrites > 0) Line("w " + inner.WriteProblem);
        else if (depth == 0) Line("a");
    }

    private void Line(string line)
    {
        output.WriteLine(line);
        output.Flush();
    }

    public static string Encode(string key, PrefValue? v) =>
        key + "\t" + (v is { } x ? x.TypeName + "\t" + x : "-");

    public static (string Key, PrefValue? Value) Decode(string text)
    {
        var p = text.Split('\t', 3);
        if (p[1] == "-") return (p[0], null);
        return (p[0], p[1] switch
        {
            "int" => PrefValue.Of(int.Parse(p[2], CultureInfo.InvariantCulture)),
            "float" => PrefValue.Of(float.Parse(p[2], CultureInfo.InvariantCulture)),
            _ => PrefValue.Of(p[2]),
        });
    }
}

/// <summary>
/// The kill test on the headless game in a child process: random play on a save file, killed (SIGKILL) at
/// random moments; the save must hold every acknowledged change, a change in flight whole or not at all, and
/// the next start must pay every reward that was on its way.
/// </summary>
public static class KillRun
{
    /// <summary>One cycle: starts the child on the file, kills it after the given number of acknowledged
    /// changes (or when it has printed nothing for a while), and checks the save. Null when all held.
    /// A trip cycle first sells an order and counts the moments of the delivery's trip with the changes,
    /// so the kill lands while the goods leave, the trucks are on the road, the money truck waits or its
    /// reward flies home.</summary>
    public static string? Cycle(string file, int seed, int killAfter, string childAssembly, KillStats? stats = null, bool trip = false)
    {
        stats ??= new KillStats();
        var model = Rows(file);
        var start = new ProcessStartInfo(Host())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { childAssembly, "child", file, seed.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        if (trip) start.ArgumentList.Add("trip");
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var inFlight = new List<(string Key, PrefValue? Value)>();
        bool inBatch = false;
        int acked = 0;
        string? refused = null;
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith("i ", StringComparison.Ordinal))
                {
                    if (!inBatch && inFlight.Count > 0) inBatch = true;
                    inFlight.Add(TellingPrefs.Decode(line[2..]));
                    // a change made inside a batch shows as a second "i" before its end; the first one opens it
                }
                else if (line is "a" or "e")
                {
                    foreach (var (k, v) in inFlight)
                        if (v is { } val) model[k] = val; else model.Remove(k);
                    inFlight.Clear();
                    inBatch = false;
                    // killed here, but what it printed before the kill landed is read on: those changes returned too
                    if (++acked == killAfter) Kill(child);
                }
                else if (line == "f")
                {
                    // a moment of the delivery's trip, with nothing in flight in the store
                    if (++acked == killAfter) Kill(child);
                }
                else if (line.StartsWith("w ", StringComparison.Ordinal))
                {
                    refused ??= line[2..];
                }
                else if (line == "x")
                {
                    inFlight.Clear();
                    inBatch = false;
                }
            }
        });
        if (!reader.Wait(TimeSpan.FromSeconds(90))) Kill(child);
        child.WaitForExit();
        reader.Wait(TimeSpan.FromSeconds(5));
        if (acked < killAfter) return $"seed {seed}: the child stopped after {acked} changes (exit {child.ExitCode}): {errors.Result}";

        // What the save holds now: acknowledged changes all there, the one in flight whole or absent.
        var saved = Rows(file);
        var old = new Dictionary<string, PrefValue>(model);
        var withFlight = new Dictionary<string, PrefValue>(model);
        foreach (var (k, v) in inFlight)
            if (v is { } val) withFlight[k] = val; else withFlight.Remove(k);
        if (refused != null)
            return $"seed {seed}: the store refused a write during play: {refused}";
        if (!Same(saved, old) && !Same(saved, withFlight))
            return $"seed {seed}, killed after {acked} changes: the save differs from the acknowledged state: {Diff(saved, old)}";

        // The save as the kill left it keeps each store's used count in step with its stock.
        foreach (var store in new[] { Farm.Game.Data.Store.Silo, Farm.Game.Data.Store.Barn })
        {
            int sum = saved.Where(kv => kv.Key.StartsWith("ns", StringComparison.Ordinal) && int.TryParse(kv.Key.AsSpan(2), out var g)
                && Farm.Game.Data.GoodsIds.StoreOf(g) == store).Sum(kv => kv.Value.Int);
            int used = Int(saved, Keys.storage(store));
            if (saved.ContainsKey(Keys.storage(store)) && used != sum)
                return $"seed {seed}, killed after {acked} changes: {store} used count {used} saved, its stock sums to {sum}";
        }

        // The next start pays what was on its way; a reward with an owner (the money truck) waits for it.
        return CheckNextStart(file, seed, saved, stats);
    }

    private static string? CheckNextStart(string file, int seed, Dictionary<string, PrefValue> saved, KillStats stats)
    {
        int coins = Int(saved, Keys.resource(0)), diamonds = Int(saved, Keys.resource(1)), exp = Int(saved, Keys.exp);
        var owned = new List<string>();
        bool inFlight = false;
        foreach (var (k, v) in saved)
        {
            if (!k.StartsWith(PendingCredits.Prefix, StringComparison.Ordinal) || k == PendingCredits.NextKey) continue;
            var parts = (v.String ?? "").Split(',');
            if (parts.Length >= 3)
            {
                owned.Add(k);
                continue;
            }
            inFlight = true;
            int amount = int.Parse(parts[1], CultureInfo.InvariantCulture);
            if (parts[0] == "1") coins += amount;
            if (parts[0] == "3") diamonds += amount;
            if (parts[0] == "0") exp += amount;
        }
        // A delivery on the road at the kill: its reward waits on the money truck, not paid by the start.
        bool onRoad = saved.ContainsKey(Keys.deliveryCoin) || saved.ContainsKey(Keys.deliveryExp);
        int roadCoins = Int(saved, Keys.deliveryCoin), roadExp = Int(saved, Keys.deliveryExp);
        if (onRoad) stats.OnTheRoad++;
        using var prefs = new SqlitePreferences(file);
        var game = new GameDriver(prefs, SoakPlayer.StartTime.AddDays(1), "en", new GameSettings { SkipLoading = true }, seed);
        game.Step(2);
        var problems = new List<string>();
        if (prefs.GetInt(Keys.resource(0)) != coins) problems.Add($"coins {prefs.GetInt(Keys.resource(0))}, expected {coins}");
        if (prefs.GetInt(Keys.level) == Int(saved, Keys.level) && prefs.GetInt(Keys.resource(1)) != diamonds)
            problems.Add($"diamonds {prefs.GetInt(Keys.resource(1))}, expected {diamonds}");
        if (prefs.GetInt(Keys.level) == Int(saved, Keys.level) && prefs.GetInt(Keys.exp) != exp)
            problems.Add($"experience {prefs.GetInt(Keys.exp)}, expected {exp}");
        foreach (var k in owned)
            if (!prefs.HasKey(k)) problems.Add($"the owned reward {k} was paid or lost at the start");
        foreach (var (k, _) in prefs.Values)
            if (k.StartsWith(PendingCredits.Prefix, StringComparison.Ordinal) && k != PendingCredits.NextKey && !owned.Contains(k))
                problems.Add($"{k} was left unpaid");
        if (onRoad && (prefs.GetInt(Keys.deliveryCoin) != roadCoins || prefs.GetInt(Keys.deliveryExp) != roadExp))
            problems.Add($"the delivery's reward {roadCoins} coins, {roadExp} exp was not kept for the money truck (now {prefs.GetInt(Keys.deliveryCoin)}, {prefs.GetInt(Keys.deliveryExp)})");
        if (inFlight) stats.PaidAtStart++;
        if (problems.Count == 0 && onRoad) problems.AddRange(CollectTheDelivery(game, prefs, roadCoins, roadExp, stats));
        return problems.Count == 0 ? null : $"seed {seed}, next start: " + string.Join("; ", problems);
    }

    /// <summary>The money truck of the delivery on the road waits at its stop, pays its reward once at its tap,
    /// and a start after that pays nothing more and shows no truck waiting.</summary>
    private static IEnumerable<string> CollectTheDelivery(GameDriver game, SqlitePreferences prefs, int roadCoins, int roadExp, KillStats stats)
    {
        var truck = game.World.TryGet<Farm.Game.Orders.Car>();
        if (truck == null || !game.Until(() => truck.Waiting, 15f))
        {
            yield return $"the money truck of the delivery ({roadCoins} coins) never waited for its tap";
            yield break;
        }
        // waiting is not paying: a while at the stop leaves the balance alone
        int coins = prefs.GetInt(Keys.resource(0)), exp = prefs.GetInt(Keys.exp), level = prefs.GetInt(Keys.level), expmax = prefs.GetInt(Keys.expmax);
        game.RunFor(3f, dt: 0.1f);
        if (prefs.GetInt(Keys.resource(0)) != coins) yield return $"coins moved from {coins} to {prefs.GetInt(Keys.resource(0))} before the truck's tap";
        if (CollectTap(game) is { } covered) yield return $"the truck's tap was not taken (over it: {covered})";
        game.Until(() => !HasPending(prefs), 10f);
        game.RunFor(1f);
        // a second tap where the truck stood pays nothing more
        TapMoneyTruck(game);
        game.RunFor(3f);
        int paid = prefs.GetInt(Keys.resource(0)) - coins;
        if (paid != roadCoins) yield return $"the truck's tap paid {paid} coins, the delivery's reward was {roadCoins}";
        int expNow = prefs.GetInt(Keys.exp) + (prefs.GetInt(Keys.level) == level + 1 ? expmax : 0);
        if (prefs.GetInt(Keys.level) <= level + 1 && expNow - exp != roadExp)
            yield return $"the truck's tap gave {expNow - exp} experience, the delivery's reward was {roadExp}";
        if (prefs.HasKey(Keys.deliveryCoin) || prefs.HasKey(Keys.deliveryExp)) yield return "the delivery's reward is still kept after the truck's tap";
        if (HasPending(prefs)) yield return "a credit is still pending after the truck's tap";
        stats.PaidAtTap++;

        int after = prefs.GetInt(Keys.resource(0));
        game.Restart();
        game.Step(2);
        game.RunFor(Farm.Game.Orders.Car.ReturnTime + 1f, dt: 0.1f);
        if (prefs.GetInt(Keys.resource(0)) != after) yield return $"the start after the tap paid again: coins {after} became {prefs.GetInt(Keys.resource(0))}";
        if (game.World.TryGet<Farm.Game.Orders.Car>() is { Waiting: true }) yield return "the money truck waits again at the start after its tap";
    }

    private static bool HasPending(SqlitePreferences prefs) =>
        prefs.Values.Any(kv => kv.Key.StartsWith(PendingCredits.Prefix, StringComparison.Ordinal) && kv.Key != PendingCredits.NextKey);

    /// <summary>Taps the waiting money truck as a player would: a note or the calendar the farm opened
    /// under is closed first. Null once the tap was taken, else what lay over the truck.</summary>
    public static string? CollectTap(GameDriver game)
    {
        var truck = game.World.Get<Farm.Game.Orders.Car>();
        string covered = "";
        for (int attempt = 0; attempt < 6 && truck.Waiting; attempt++)
        {
            if (attempt > 0)
            {
                covered += Cover(game) + " ";
                // the calendar closes by its own button, a note by any tap
                foreach (var day in game.World.Roots.SelectMany(r => r.GetComponentsInChildren<Farm.Game.Progression.RewardDay>()))
                    if (day.GameObject.ActiveInHierarchy) day.close();
                game.RunFor(1f);
            }
            TapMoneyTruck(game);
        }
        return truck.Waiting ? covered : null;
    }

    private static string Cover(GameDriver game)
    {
        var truck = game.World.Get<Farm.Game.Orders.Car>();
        var at = truck.GetComponent<Farm.Engine.Triggers.Collider2D>() is { } area ? (area.Bounds.Min + area.Bounds.Max) / 2 : default;
        if (game.World.Events.RaycastTop(game.ToScreen(at)) is not { } top) return "nothing";
        var path = top.GameObject.Name;
        for (var p = top.GameObject.Parent; p != null; p = p.Parent) path = p.Name + "/" + path;
        return path;
    }

    /// <summary>Taps the money truck's tap area with the camera over it; false when it is not at its stop.</summary>
    public static bool TapMoneyTruck(GameDriver game)
    {
        var truck = game.World.TryGet<Farm.Game.Orders.Car>();
        if (truck == null || !truck.Waiting) return false;
        var at = new System.Numerics.Vector2(truck.Position.X, truck.Position.Y);
        if (truck.GetComponent<Farm.Engine.Triggers.Collider2D>() is { } area) at = (area.Bounds.Min + area.Bounds.Max) / 2;
        game.World.MainCamera!.Position = new System.Numerics.Vector3(at, game.World.MainCamera.Position.Z);
        game.Step();
        game.Tap(at);
        return !truck.Waiting;
    }

    /// <summary>Kills the child during its first start, at a random moment; the save is then empty or a whole new farm.</summary>
    public static string? FirstStartCycle(string file, int delayMs, string childAssembly)
    {
        foreach (var s in new[] { "", "-wal", "-shm" }) File.Delete(file + s);
        var start = new ProcessStartInfo(Host()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { childAssembly, "first", file }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        _ = child.StandardError.ReadToEndAsync();
        _ = child.StandardOutput.ReadToEndAsync();
        Thread.Sleep(delayMs);
        Kill(child);
        child.WaitForExit();
        if (!File.Exists(file)) return null;
        var saved = Rows(file);
        if (saved.Count == 0) return null;
        var shop = GameData.Load(GameDriver.SpriteSource).dataShop;
        var missing = GameManager.FirstValues(false, shop).Where(v => !saved.TryGetValue(v.Key, out var x) || x.Kind != PrefKind.Int || x.Int != v.Value)
            .Select(v => v.Key).ToList();
        return missing.Count == 0 ? null : $"killed {delayMs} ms into the first start: a half farm, {missing.Count} first values missing ({string.Join(", ", missing.Take(5))})";
    }

    /// <summary>The child: random play on the save, telling every change, until it is killed. On a trip
    /// it first sells an order and follows the delivery to its tap, telling each tenth of a second.</summary>
    public static int Child(string file, int seed, bool trip = false)
    {
        using var store = new SqlitePreferences(file);
        var prefs = new TellingPrefs(store, Console.Out);
        // a farm past its tutorial, where sales, deliveries and rewards happen from the first inputs
        var player = new SoakPlayer(seed % 2 == 0 ? SoakStart.Played : SoakStart.Rich, seed, prefs);
        if (trip && Deliver(player) is { } failed)
        {
            Console.Error.WriteLine("the trip did not start: " + failed);
            return 1;
        }
        foreach (var input in SoakInput.Generate(seed, 1_000_000))
        {
            player.Play(input);
            var problem = player.Check();
            if (problem != null)
            {
                Console.Error.WriteLine("soak check failed: " + problem);
                return 1;
            }
        }
        return 0;
    }

    /// <summary>Moments of a delivery the child tells: the trip (2 + 9 + 6 s) and a little waiting in tenths
    /// of a second, then the icons' flight in thirtieths.</summary>
    public const int TripTicks = 190, FlightTicks = 40;

    /// <summary>Sells the order of the first slot (its lines topped up in one batch) and follows the delivery:
    /// an "f" line each tenth of a second on the road and at the stop, the truck's tap, "f" lines while its
    /// reward flies. Null when the truck was tapped, else why not.</summary>
    private static string? Deliver(SoakPlayer player)
    {
        var game = player.Game;
        var prefs = player.Prefs;
        var board = game.Get<Farm.Game.Orders.Oder>();
        var sell = game.Get<Farm.Game.Orders.UpdateOder>();
        if (!sell.checkCar)
        {
            var card = board.itemOder[0];
            if (card.idnsBan.Count == 0) return "the first slot has no order";
            int need = prefs.GetInt(Keys.numberSell(0));
            using (var tx = prefs.Batch())
            {
                foreach (int g in card.idnsBan)
                    if (prefs.GetInt(Keys.ns(g)) < need) prefs.SetInt(Keys.ns(g), need);
                foreach (var s in new[] { Farm.Game.Data.Store.Silo, Farm.Game.Data.Store.Barn })
                    prefs.SetInt(Keys.storage(s), Farm.Game.Production.StorageController.StockIn(prefs, s));
                tx.Commit();
            }
            player.Baseline();
            // what the order board and its sell button do
            board.open();
            board.showOder();
            card.loadItemOder();
            sell.buyItemOder();
            if (!prefs.HasKey(Keys.deliveryCoin)) return $"the sale of {string.Join(",", card.idnsBan)} x{need} did not start a delivery ({game.Notice})";
        }
        for (int t = 0; t < TripTicks; t++) Tick(game);
        var truck = game.Get<Farm.Game.Orders.Car>();
        if (!truck.Waiting) return $"the money truck was not waiting after its trip (delivery under way {sell.checkCar}, truck shown {truck.GameObject.ActiveInHierarchy})";
        if (CollectTap(game) is { } covered) return $"the money truck's tap was not taken (over it: {covered})";
        for (int t = 0; t < FlightTicks; t++) Tick(game, 2);
        return player.Check();
    }

    private static void Tick(GameDriver game, int frames = 6)
    {
        game.Step(frames);
        Console.WriteLine("f");
        Console.Out.Flush();
    }

    /// <summary>The child of the first-start kills: opens a new farm and idles.</summary>
    public static int FirstStart(string file)
    {
        using var store = new SqlitePreferences(file);
        var game = new GameDriver(store, SoakPlayer.StartTime, "en", new GameSettings { SkipLoading = true });
        Console.WriteLine("started");
        while (true) game.Step(10);
    }

    /// <summary>The kill command: cycles on one save, each killed at a random moment, with a first-start kill now and then.</summary>
    public static int Command(int seed, int cycles, TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cloverfold-kill-" + seed.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "prefs.db");
        foreach (var s in new[] { "", "-wal", "-shm" }) File.Delete(file + s);
        var random = new Random(seed);
        var self = typeof(KillRun).Assembly.Location;
        int firstStarts = 0, trips = 0;
        var stats = new KillStats();
        output.WriteLine($"kill: seed {seed}, {cycles} cycles, save {file}");
        var sw = Stopwatch.StartNew();
        for (int c = 0; c < cycles; c++)
        {
            string? problem;
            if (c % 10 == 9)
            {
                firstStarts++;
                problem = FirstStartCycle(Path.Combine(folder, "first.db"), random.Next(0, 2500), self);
            }
            else if (c % 5 == 2)
            {
                // a delivery under way: the kill lands from its sale to its reward's landing
                trips++;
                problem = Cycle(file, seed + c, random.Next(1, TripTicks + FlightTicks + 20), self, stats, trip: true);
            }
            else problem = Cycle(file, seed + c, random.Next(1, 400), self, stats);
            if (problem != null)
            {
                output.WriteLine($"kill: FAILED at cycle {c + 1}: {problem}");
                return 1;
            }
            if ((c + 1) % 50 == 0) output.WriteLine($"  {c + 1} cycles, nothing lost ({sw.Elapsed:hh\\:mm\\:ss})");
        }
        output.WriteLine($"kill: seed {seed}: {cycles} cycles ({firstStarts} during a first start, {trips} on a delivery's trip; {stats.OnTheRoad} killed with a delivery on the road, {stats.PaidAtStart} with rewards in flight paid at the next start, {stats.PaidAtTap} with the delivery's reward paid at the money truck's tap), nothing lost ({sw.Elapsed:hh\\:mm\\:ss})");
        return 0;
    }

    private static Dictionary<string, PrefValue> Rows(string file)
    {
        if (!File.Exists(file)) return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        using var prefs = new SqlitePreferences(file);
        return new Dictionary<string, PrefValue>(prefs.Values, StringComparer.Ordinal);
    }

    private static int Int(Dictionary<string, PrefValue> rows, string key) => rows.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : 0;

    private static bool Same(Dictionary<string, PrefValue> a, Dictionary<string, PrefValue> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v.Equals(kv.Value));

    private static string Diff(Dictionary<string, PrefValue> saved, Dictionary<string, PrefValue> model) =>
        string.Join("; ", model.Where(kv => !saved.TryGetValue(kv.Key, out var v) || !v.Equals(kv.Value)).Take(5)
            .Select(kv => $"{kv.Key} acknowledged {kv.Value}, saved {(saved.TryGetValue(kv.Key, out var s) ? s.ToString() : "nothing")}")
            .Concat(saved.Keys.Where(k => !model.ContainsKey(k)).Take(5).Select(k => $"{k} saved but never acknowledged")));

    private static string Host() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";

    private static void Kill(Process p)
    {
        try { p.Kill(); } catch (InvalidOperationException) { }
    }
}

/// <summary>What the kill cycles met: kills with a delivery on the road, rewards the next start paid, deliveries paid at the tap.</summary>
public sealed class KillStats
{
    public int OnTheRoad, PaidAtStart, PaidAtTap;
}
