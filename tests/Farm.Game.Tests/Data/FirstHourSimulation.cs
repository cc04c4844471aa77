/*
 * Plays a farm against the catalogue's numbers without any game objects or real time. The
 * constructor sets up a new farm, PlayTutorial runs the fixed opening and must come before
 * PlayUntil, which repeats Visit until the given second. Within a visit the clock stands still;
 * the work only adds to busy, which is charged afterwards. Goods move through Gift, Store and
 * Take, and experience through AddExp, so stock, store usage, level and shop caps stay consistent.
 * The public fields and ReachedLevelAt give the results to read afterwards.
 */
using Farm.Game.Data;

namespace Farm.Game.Tests.Data;

/// <summary>
/// A model of a new farm played for its first hour, run against the catalogue numbers: the
/// tutorial as the game scripts it, then a player who looks at the farm every
/// <see cref="attention"/> seconds and does everything that is ready — harvest, collect, feed,
/// deliver one order, queue machines, sow, sell surplus and buy what the level and the coins allow.
/// It applies the game's rules for levels, seed gifts, shop caps, storage capacity, orders and the
/// delivery truck; it is a measuring tool for the balance tests, not a copy of the game.
/// </summary>
internal sealed class FirstHourSimulation
{
    private readonly Catalogue c;
    private readonly int attention;
    /// <summary>
    /// Only NewOrder draws from it. With a fixed seed, the same catalogue and the same attention, a
    /// run repeats exactly.
    /// </summary>
    private readonly Random random;

    /// <summary>
    /// time is in seconds since the start; exp counts towards the next level only and expmax is
    /// what that level costs.
    /// </summary>
    public int time, level = 1, exp, expmax = 10, coins = 150, diamonds = 10;
    public readonly int[] stock;
    /// <summary>
    /// Goods are added here and never removed, even when the stock falls to zero, so the gifts of
    /// seeds and feed come only once.
    /// </summary>
    private readonly HashSet<int> everHeld = [];
    /// <summary>
    /// Indexed by the store's number. used must change together with stock, which is why only Gift
    /// and Take touch the two.
    /// </summary>
    private readonly int[] used = [0, 0], capacity = [50, 50];
    /// <summary>
    /// Indexed by shop row: units placed, the present cap, and the level that cap belongs to. They
    /// are copies because Buy and AddExp raise them during play and the catalogue must stay as
    /// loaded.
    /// </summary>
    private readonly int[] slkeo, slmax, levelsd;
    public readonly Dictionary<int, int> levelReachedAt = new() { [1] = 0 };
    /// <summary>
    /// Experience by source. AddExp adds to one of them with every gain, so their sum is all the
    /// experience earned, levels already paid for included.
    /// </summary>
    public int expFromCrops, expFromAnimals, expFromMachines, expFromOrders, expFromOther;

    /// <summary>
    /// A crop of -1 means an empty plot; ready then has no meaning.
    /// </summary>
    private sealed class Plot { public int crop = -1, ready; }
    /// <summary>
    /// ready counts only while fed is true; an animal that is not fed is hungry and makes nothing.
    /// </summary>
    private sealed class Animal { public bool fed; public int ready; }
    private sealed class Pen { public int kind; public readonly List<Animal> animals = []; }
    private sealed class Tree { public int kind, ready; }
    /// <summary>
    /// done is the absolute second of completion. The queue is in order of completion, and finished
    /// products wait in their own list until a store has room.
    /// </summary>
    private sealed class Machine { public int k; public readonly List<(int product, int done)> queue = []; public readonly List<int> finished = []; }
    /// <summary>
    /// An order without lines is an empty slot that waits until waitUntil. The quantity applies to
    /// each line separately.
    /// </summary>
    private sealed class Order { public int[] lines = []; public int quantity, waitUntil; }

    private readonly List<Plot> fields = [];
    private readonly List<Pen> pens = [];
    private readonly List<Tree> trees = [];
    private readonly List<Machine> machines = [];
    private readonly List<Order> orders = [];
    /// <summary>
    /// -1 means the truck is at home. The reward is fixed at departure and paid by CollectTruck.
    /// </summary>
    private int truckBackAt = -1, truckCoins, truckExp;
    private int obstaclesLeft = 20; // more than the starting tools can clear

    public FirstHourSimulation(Catalogue catalogue, int attention, int seed)
    {
        c = catalogue;
        this.attention = attention;
        random = new Random(seed);
        stock = new int[c.dataStorage.dataStorages.Length];
        int n = c.dataShop.dataItemShop.Length;
        slkeo = new int[n]; slmax = new int[n]; levelsd = new int[n];
        for (int i = 0; i < n; i++)
        {
            var s = c.shop(i);
            slkeo[i] = s.slkeo; slmax[i] = s.slmax; levelsd[i] = s.levelUse;
        }
        // What a new farm writes: six fields of nine, six wheat, three saws and bombs.
        slkeo[0] = 6; slmax[0] = 9; levelsd[0] = 1;
        // Gift also marks the goods as held, so the first crop is not given again at a level-up.
        Gift(0, 6); Gift(GoodsIds.Saw, 3); Gift(GoodsIds.Bomb, 3);
        // Ready at second 0, so the tutorial can harvest them at once.
        for (int i = 0; i < 6; i++) fields.Add(new Plot { crop = 0, ready = 0 });
        // All six slots are filled at level 1, although DeliverOrder looks at only as many slots
        // as the level allows.
        for (int slot = 0; slot < 6; slot++) orders.Add(NewOrder());
    }

    private DataStorage.DataStorages G(int id) => c.goods(id);

    // ---- the tutorial, step by step as the game scripts it ----

    public void PlayTutorial()
    {
        // Needs a farm straight from the constructor, because the steps below refer to pens[0] and
        // machines[0] as the ones bought here.
        time += 15;
        foreach (var f in fields) Harvest(f);                        // steps 0–1
        time += 30;
        Buy(0); var seventh = new Plot(); fields.Add(seventh);       // steps 2–3
        Sow(seventh, 0);                                             // steps 4–5
        time += 30;
        // AddPen also gives three units of feed 33, one of which is fed to the animal below.
        Buy(12); AddPen(0);                                          // steps 6–7
        Buy(13); pens[0].animals.Add(new Animal());                  // step 8
        time += 20;
        Take(33, 1); pens[0].animals[0].fed = true;                  // step 9: ready at once
        Collect(pens[0].animals[0]);                                 // step 10
        time += 10;
        // Brings exp to exactly expmax, so the farm gains one level and starts it at 0.
        AddExp(expmax - exp, ref expFromOther);                      // step 11: the missing experience
        time += 30;
        Buy(1); machines.Add(new Machine { k = 1 });                 // step 12
        int feed = MachineIds.Products(1).First;
        // Take would throw as well, but this says which part of the script no longer fits the
        // catalogue.
        if (!c.recipe(feed).nguyenlieu.All(n => stock[n.id] >= n.number)) throw new InvalidOperationException("the tutorial's first recipe lacks ingredients");
        foreach (var n in c.recipe(feed).nguyenlieu) Take(n.id, n.number);
        // The product goes straight to the finished list and skips the queue, so no making time
        // passes.
        machines[0].finished.Add(feed); diamonds -= 2;               // steps 13–14: finished with diamonds
        CollectMachines();
        time += 30;
        Buy(25); trees.Add(new Tree { kind = 0, ready = time });     // step 15: ripe at once
        PickTrees();                                                 // steps 16–17
        time += 20;
        ClearObstacle();                                             // step 18
        time += 20;
        // The orders on the board were drawn at level 1, each for one unit of one goods, so the
        // stock gathered so far has to cover one in the open slots.
        if (!DeliverOrder()) throw new InvalidOperationException("the tutorial's order cannot be delivered");
        // The truck is away for 17 seconds, so it is back at exactly this moment.
        time += 17; CollectTruck();                                  // step 19 and the epilogue
    }

    // ---- free play ----

    public void PlayUntil(int seconds)
    {
        while (time < seconds)
        {
            // Reset before each visit, which also drops what the tutorial steps added. With 7.5
            // busy seconds and an attention of 30 the clock moves on by 8 + 30 = 38. attention
            // must be above 0, since an idle visit adds nothing else. The last visit may end after
            // the limit.
            busy = 0;
            Visit();
            time += (int)Math.Ceiling(busy) + attention;
        }
    }

    // Seconds of handling the last visit took: opening trays, dragging, dialogs, placing.
    private double busy;

    private void Visit()
    {
        // The order matters: goods are gathered before they are spent, orders are served before
        // machines use up the stock, and shopping comes last with the coins from the truck and the
        // sales.
        CollectTruck();
        CollectMachines();
        // Taken as a list before Harvest empties the plots, so the count covers them all: six ripe
        // plots cost 3 + 0.5 × 6 = 6 seconds.
        var ripe = fields.Where(f => f.crop >= 0 && f.ready <= time).ToList();
        if (ripe.Count > 0) busy += 3 + 0.5 * ripe.Count;
        foreach (var f in ripe) Harvest(f);
        PickTrees();
        foreach (var p in pens)
        {
            var ready = p.animals.Where(a => a.fed && a.ready <= time).ToList();
            if (ready.Count > 0) busy += 3 + 0.5 * ready.Count;
            foreach (var a in ready) Collect(a);
            // Looked up after collecting, so an animal that has just given its product is fed
            // again in the same visit.
            var hungry = p.animals.Where(a => !a.fed).ToList();
            if (hungry.Count > 0 && stock[33 + p.kind] > 0) busy += 3 + 0.5 * hungry.Count;
            // Stock is tested again for each animal, because every feeding uses one unit and Take
            // throws on an empty stock.
            foreach (var a in hungry) if (stock[33 + p.kind] > 0) Feed(a, p.kind);
        }
        DeliverOrder();
        DropImpossibleOrders();
        QueueMachines();
        SowAll();
        ClearObstacle();
        SellSurplus((int)Farm.Game.Data.Store.Silo);
        SellSurplus((int)Farm.Game.Data.Store.Barn);
        Shop();
    }

    private void Harvest(Plot f)
    {
        int crop = f.crop, n = G(crop).slThuH;
        // With no room the crop stays on the plot and earns nothing; the next visit tries again.
        // The callers decide whether it is ripe.
        if (!Store(crop, n)) return;
        f.crop = -1;
        AddExp(G(crop).exp, ref expFromCrops);
    }

    private void Sow(Plot f, int crop)
    {
        // The seed is one unit of the crop itself, so a crop with no stock cannot be sown.
        Take(crop, 1);
        f.crop = crop;
        f.ready = time + G(crop).time;
    }

    private void PickTrees()
    {
        foreach (var t in trees)
        {
            // Store is reached only for a ripe tree, and it puts the fruit away as part of the
            // test. Tree kind 0 bears goods 18. With a full silo the tree stays ripe.
            if (t.ready > time || !Store(18 + t.kind, 1)) continue;
            busy += 2;
            t.ready = time + G(18 + t.kind).time;
            AddExp(G(18 + t.kind).exp, ref expFromOther);
        }
    }

    private void Feed(Animal a, int kind)
    {
        Take(33 + kind, 1);
        a.fed = true;
        // The time comes from the product, not from the feed: kind 0 eats goods 33 and gives goods
        // 26.
        a.ready = time + G(26 + kind).time + 1;
    }

    private void Collect(Animal a)
    {
        // The animal does not know its kind, so its pen is found by looking for this very object.
        int kind = pens.First(p => p.animals.Contains(a)).kind, product = 26 + kind;
        if (!Store(product, G(product).slThuH)) return;
        a.fed = false;
        AddExp(G(product).exp, ref expFromAnimals);
    }

    private void CollectMachines()
    {
        foreach (var m in machines)
        {
            // Each job starts when the one before it ends, so it is enough to look at the front of
            // the queue.
            while (m.queue.Count > 0 && m.queue[0].done <= time)
            {
                m.finished.Add(m.queue[0].product);
                m.queue.RemoveAt(0);
            }
            while (m.finished.Count > 0)
            {
                int p = m.finished[^1];
                // A full store stops this machine; what is left stays in the list and keeps
                // counting against its limit of six.
                if (!Store(p, G(p).slThuH)) break;
                m.finished.RemoveAt(m.finished.Count - 1);
                busy += 1;
                AddExp(G(p).exp, ref expFromMachines);
            }
        }
    }

    /// <summary>
    /// Reserved seeds do not count as stock. With 7 fields the reserve is 7 / 3 + 1 = 3, so of 5
    /// units of an unlocked crop a recipe can use 2.
    /// </summary>
    private bool CanMake(int product) =>
        level >= G(product).levelUse && c.recipe(product).nguyenlieu.All(n => stock[n.id] - Reserve(n.id) >= n.number);

    // A few seeds of every unlocked crop are kept back from the machines and from selling.
    private int Reserve(int goods) => goods < GoodsIds.Crops.Count && level >= G(goods).levelUse ? fields.Count / 3 + 1 : 0;

    private void QueueMachines()
    {
        foreach (var m in machines)
        {
            // a new machine has two queue boxes
            while (m.queue.Count < 2 && m.queue.Count + m.finished.Count < 6)
            {
                int? best = null;
                double bestScore = 0;
                for (int p = MachineIds.Products(m.k).First; p <= MachineIds.Products(m.k).Last; p++)
                {
                    if (!CanMake(p)) continue;
                    // A shortage outweighs everything else; experience per second decides between
                    // equals. The time counts as at least attention, because nothing can be
                    // collected between two visits.
                    double score = Wanted(p) * 1000 + G(p).exp / (double)Math.Max(G(p).time, attention);
                    // Without a shortage the score falls below -1000 and the loop stops. If an
                    // order lacks one unit, 1000 − 2000 is not below that limit and the feed is
                    // made after all.
                    if (m.k == 1 && !pens.Any(pen => pen.kind == p - 33)) score -= 2000; // feed for animals not owned
                    if (best is null || score > bestScore) { best = p; bestScore = score; }
                }
                if (best is not { } chosen || bestScore < -1000) break;
                foreach (var n in c.recipe(chosen).nguyenlieu) Take(n.id, n.number);
                busy += 3;
                // The second job waits for the first: at second 100, two jobs of 60 seconds end at
                // 161 and 222.
                int start = m.queue.Count == 0 ? time : m.queue[^1].done;
                m.queue.Add((chosen, start + G(chosen).time + 1));
            }
        }
    }

    /// <summary>How short the farm is of a goods: for the orders on the board and, for feeds, the animals.</summary>
    private int Wanted(int goods)
    {
        int want = orders.Where(o => o.waitUntil <= time && o.lines.Contains(goods)).Sum(o => o.quantity);
        // Two feeds per animal are wanted. An order for 2 units, three animals and a stock of 4
        // give 2 + 6 − 4 = 4.
        if (goods >= 33 && goods <= 38) want += pens.Where(p => p.kind == goods - 33).Sum(p => p.animals.Count) * 2;
        return Math.Max(0, want - stock[goods]);
    }

    private void SowAll()
    {
        // Opening the tray costs 3 seconds per kind of crop, not per plot, hence a set.
        var sown = new HashSet<int>();
        foreach (var f in fields)
        {
            if (f.crop >= 0) continue;
            int? best = null;
            double bestScore = 0;
            for (int crop = 0; crop < GoodsIds.Crops.Count; crop++)
            {
                if (level < G(crop).levelUse || stock[crop] < 1) continue;
                // Counted anew for each plot, because the last sowing changed it. With a demand of
                // 3 the bonus below goes to the crop until three plots grow it, then the next plot
                // is free for something else.
                int growing = fields.Count(x => x.crop == crop);
                int demand = Wanted(crop) + Ingredients(crop);
                double score = (demand > growing ? 1000 : 0) + G(crop).exp / (double)Math.Max(G(crop).time, attention);
                if (best is null || score > bestScore) { best = crop; bestScore = score; }
            }
            if (best is { } chosen) { Sow(f, chosen); busy += 0.5; sown.Add(chosen); }
        }
        busy += 3 * sown.Count;
    }

    // Units of a goods the owned machines would use for one batch of everything they can make now.
    private int Ingredients(int goods) => machines
        .SelectMany(m => Enumerable.Range(MachineIds.Products(m.k).First, MachineIds.Products(m.k).Last - MachineIds.Products(m.k).First + 1))
        .Where(p => level >= G(p).levelUse && (p > 38 || pens.Any(pen => pen.kind == p - 33)))
        .SelectMany(p => c.recipe(p).nguyenlieu).Where(n => n.id == goods).Sum(n => n.number);

    private void ClearObstacle()
    {
        if (obstaclesLeft == 0) return;
        // Saws are used up before bombs; -1 means that neither is left.
        int tool = stock[GoodsIds.Saw] > 0 ? GoodsIds.Saw : stock[GoodsIds.Bomb] > 0 ? GoodsIds.Bomb : -1;
        if (tool < 0) return;
        obstaclesLeft--;
        busy += 6;
        Take(tool, 1);
        Gift(tool == GoodsIds.Saw ? GoodsIds.Wood : GoodsIds.Stone, 2);
        AddExp(2, ref expFromOther);
    }

    private void SellSurplus(int store)
    {
        // Selling starts at four fifths full: a store of 50 waits until it holds 40. Multiplying
        // both sides avoids rounding.
        if (used[store] * 5 < capacity[store] * 4) return;
        // sell half of the most plentiful goods, as the sell panel offers
        int best = -1;
        for (int g = 0; g < stock.Length; g++)
        {
            if ((int)GoodsIds.StoreOf(g) != store || g == GoodsIds.Saw || g == GoodsIds.Bomb) continue;
            // Compares what is left after the reserve, so seeds kept back do not make a crop look
            // plentiful. With 21 in stock and 3 reserved, 9 are sold.
            if (best < 0 || stock[g] - Reserve(g) > stock[best] - Reserve(best)) best = g;
        }
        int n = (stock[best] - Reserve(best)) / 2;
        if (n < 1) return;
        Take(best, n);
        coins += n * G(best).coinSell;
        busy += 8;
    }

    private void Shop()
    {
        // fields, then animals for pens with room, then whatever else unlocked is cheapest
        bool bought = true;
        while (bought)
        {
            bought = false;
            // Starts over after each purchase, since coins, caps and pens with room have changed.
            // The loop ends with a pass that buys nothing.
            foreach (int i in Candidates().OrderBy(Priority).ThenBy(i => c.shop(i).coin))
            {
                // An entry that is too dear is passed over, so a cheaper one of lower priority can
                // be bought instead of saving up.
                if (coins < c.shop(i).coin) continue;
                Place(i);
                busy += 12;
                bought = true;
                break;
            }
        }
    }

    private IEnumerable<int> Candidates()
    {
        for (int i = 0; i < c.dataShop.dataItemShop.Length; i++)
        {
            var s = c.shop(i);
            if (s.idType == ShopKind.Decoration || level < levelsd[i] || slkeo[i] >= slmax[i]) continue;
            // Animal rows are 13, 15, 17 and so on, so row 15 belongs to pen kind 1. A pen holds
            // three.
            if (s.idType == ShopKind.Animal && !pens.Any(p => p.kind == (i - 13) / 2 && p.animals.Count < 3)) continue;
            // Machine 1 makes the feed, so further pens wait until the farm owns it.
            if (s.idType == ShopKind.Pen && machines.All(m => m.k != 1)) continue;
            if (s.idType == ShopKind.Hive) continue; // bees need trees half way; left out of the first hour
            yield return i;
        }
    }

    private int Priority(int i) => c.shop(i).idType switch
    {
        ShopKind.Field => 0,
        ShopKind.Animal => 1,
        ShopKind.Machine => 2,
        ShopKind.Pen => 3,
        _ => 4,
    };

    private void Place(int i)
    {
        // Buy comes first because it throws when the entry is locked or too dear, before anything
        // is placed.
        Buy(i);
        var s = c.shop(i);
        switch (s.idType)
        {
            case ShopKind.Field: fields.Add(new Plot()); break;
            case ShopKind.Machine: machines.Add(new Machine { k = i }); break;
            case ShopKind.Pen: AddPen((i - 12) / 2); break;
            case ShopKind.Animal: pens.First(p => p.kind == (i - 13) / 2 && p.animals.Count < 3).animals.Add(new Animal()); break;
            // Row 25 is tree kind 0 and bears goods 18. Unlike the tutorial's tree it has to grow
            // for the full time first.
            case ShopKind.FruitTree: trees.Add(new Tree { kind = i - 25, ready = time + G(i - 25 + 18).time }); break;
        }
    }

    private void Buy(int i)
    {
        // Throws instead of skipping, so a tutorial step that the catalogue's prices or levels no
        // longer allow shows up at once.
        if (coins < c.shop(i).coin) throw new InvalidOperationException($"cannot afford shop entry {i}");
        if (level < levelsd[i] || slkeo[i] >= slmax[i]) throw new InvalidOperationException($"shop entry {i} is locked at level {level}");
        coins -= c.shop(i).coin;
        slkeo[i]++;
        // Reaching the cap opens the next batch, but at a higher level. Fields start at 6 of 9, so
        // the third purchase raises both the cap and the level needed.
        if (slkeo[i] == slmax[i])
        {
            levelsd[i] += c.shop(i).plusLevel;
            slmax[i] += c.shop(i).plusMaxsl;
        }
    }

    private void AddPen(int kind)
    {
        pens.Add(new Pen { kind = kind });
        // Three feeds come with the first pen of a kind, unless that feed was held before.
        if (!everHeld.Contains(33 + kind)) Gift(33 + kind, 3);
    }

    // ---- orders and the truck ----

    private Order NewOrder()
    {
        int l = Math.Min(level, 6);
        // The upper bound of Next is excluded: level 4 gives a quantity of 1 to 3, and a quantity
        // of 3 gives one or two lines.
        int q = l <= 2 ? 1 : random.Next(1, l);
        int n = q <= 2 ? 1 : random.Next(1, q);
        var pool = Enumerable.Range(0, stock.Length).Where(g => G(g).levelUse <= level && GoodsIds.IsOrderable(g)).ToList();
        var lines = new List<int>();
        // The second condition ends the loop when the pool has fewer goods than the lines wanted;
        // repeats are drawn again.
        while (lines.Count < n && lines.Count < pool.Count)
        {
            int g = pool[random.Next(pool.Count)];
            if (!lines.Contains(g)) lines.Add(g);
        }
        return new Order { lines = [.. lines], quantity = q };
    }

    /// <summary>
    /// The length test is needed because All is true for an empty list, which would make a waiting
    /// slot deliverable.
    /// </summary>
    private bool Ready(Order o) => o.waitUntil <= time && o.lines.Length > 0 && o.lines.All(g => stock[g] >= o.quantity);

    private bool DeliverOrder()
    {
        // There is one truck, and it counts as away until CollectTruck has emptied it.
        if (truckBackAt >= 0) return false;
        var ready = orders.Take(Math.Min(level, 6)).Where(Ready)
            .OrderByDescending(o => o.lines.Sum(g => G(g).coinSell)).FirstOrDefault();
        if (ready is null) return false;
        foreach (int g in ready.lines) Take(g, ready.quantity);
        truckCoins = ready.lines.Sum(g => G(g).coinSell * ready.quantity);
        truckExp = ready.lines.Sum(g => G(g).exp * ready.quantity);
        truckBackAt = time + 17;
        busy += 8;
        int slot = orders.IndexOf(ready);
        // The slot stays empty for 241 seconds; DropImpossibleOrders then puts a new order in it.
        orders[slot] = new Order { waitUntil = time + 241 };
        return true;
    }

    private void CollectTruck()
    {
        if (truckBackAt < 0 || truckBackAt > time) return;
        truckBackAt = -1;
        busy += 2;
        coins += truckCoins;
        AddExp(truckExp, ref expFromOrders);
    }

    // An order for goods the farm has no way of making is deleted and replaced at once.
    private void DropImpossibleOrders()
    {
        for (int i = 0; i < Math.Min(level, 6); i++)
        {
            var o = orders[i];
            if (o.waitUntil > time) continue;
            // An empty slot whose wait is over gets its new order here.
            if (o.lines.Length == 0) { orders[i] = NewOrder(); continue; }
            if (!o.lines.All(CanSource)) orders[i] = NewOrder();
        }
    }

    /// <summary>
    /// Answers whether the farm owns a source, not whether the goods are in stock. Goods 32 is
    /// refused because the simulated player never buys a hive.
    /// </summary>
    private bool CanSource(int g) => g switch
    {
        < 18 => true,
        <= 25 => trees.Any(t => t.kind == g - 18),
        <= 31 => pens.Any(p => p.kind == g - 26 && p.animals.Count > 0),
        32 => false,
        _ => machines.Any(m => m.k == MachineIds.Of(g)),
    };

    // ---- stores, experience, levels ----

    private bool Store(int g, int n)
    {
        int s = (int)GoodsIds.StoreOf(g);
        // All or nothing: at 48 of 50, two units fit and three are refused without storing any.
        if (used[s] + n > capacity[s]) return false;
        Gift(g, n);
        return true;
    }

    private void Gift(int g, int n)
    {
        // Adds without asking for room; Store does that test first for harvested goods and
        // products.
        stock[g] += n;
        used[(int)GoodsIds.StoreOf(g)] += n;
        everHeld.Add(g);
    }

    private void Take(int g, int n)
    {
        // Stops the run instead of letting the stock go negative, so a caller that forgot to check
        // is found.
        if (stock[g] < n) throw new InvalidOperationException($"took {n} of goods {g} holding {stock[g]}");
        stock[g] -= n;
        used[(int)GoodsIds.StoreOf(g)] -= n;
    }

    private void AddExp(int amount, ref int bucket)
    {
        bucket += amount;
        exp += amount;
        // What is left over may already reach the next goal, but it waits for the next gain. At 9
        // of 10 a gain of 45 leaves 44 towards 30, still only one level up.
        if (exp < expmax) return;
        // one level per gain, as the game does
        exp -= expmax;
        level++;
        // Uses the new level: level 7 costs 105, level 8 costs 105 + 30 × 8 = 345.
        expmax = level < 8 ? 15 * level : expmax + 30 * level;
        levelReachedAt[level] = time;
        busy += 5;
        // Stops at the first locked crop, which relies on crop levels never falling from row to
        // row. Newly unlocked crops bring six seeds each.
        for (int g = 0; g < GoodsIds.Crops.Count && level >= G(g).levelUse; g++)
            if (!everHeld.Contains(g)) Gift(g, 6);
        for (int i = 0; i < slmax.Length; i++)
        {
            if (c.shop(i).idType == ShopKind.Decoration) continue;
            // Raises a cap by level even if it was never filled: with levelsd 1 and plusLevel 3 it
            // grows on reaching level 4. Each level-up adds at most one such step per entry.
            if (level >= levelsd[i] + c.shop(i).plusLevel) { slmax[i] += c.shop(i).plusMaxsl; levelsd[i] += c.shop(i).plusLevel; }
        }
    }

    /// <summary>
    /// One line for test output: a pen appears as kind:animals and stock as goods:units, with empty
    /// stock left out.
    /// </summary>
    public string Describe() =>
        $"fields {fields.Count} pens {string.Join(",", pens.Select(p => $"{p.kind}:{p.animals.Count}"))} trees {trees.Count} machines {string.Join(",", machines.Select(m => m.k))} " +
        $"silo {used[0]}/{capacity[0]} barn {used[1]}/{capacity[1]} stock " + string.Join(" ", Enumerable.Range(0, stock.Length).Where(g => stock[g] > 0).Select(g => $"{g}:{stock[g]}"));

    /// <summary>
    /// Gives -1 for a level not reached, so callers must test for it before comparing times.
    /// </summary>
    public int ReachedLevelAt(int l) => levelReachedAt.TryGetValue(l, out int t) ? t : -1;
}
