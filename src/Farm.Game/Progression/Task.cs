using System.Globalization;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Core.Events;
using Farm.Game.Data;

namespace Farm.Game.Progression;

/// <summary>
/// The task list: the catalogue's goals with their progress, built once when the farm opens. Real actions
/// move the counters through the farm's events (each task names what counts); a counter stops at its
/// target, and a finished task pays its reward once, when the player claims it from the list: coins
/// and experience that fly to the top bar, journalled in one batch with the claim.
/// </summary>
public sealed class Task : SingletonOne<Task>
{
    /// <summary>The row template: child 0 title, child 1 description, child 2 counter, child 3 claim button, child 4 tick.</summary>
    public Template? itemTask;

    /// <summary>The list container.</summary>
    public GameObject? content;

    /// <summary>The dialog, scaled to nothing while closed.</summary>
    public GameObject? dialog;

    public readonly List<GameObject> rows = new();
    private DataSprite.Task[] tasks = [];
    private readonly List<IDisposable> listening = new();

    protected override void Start()
    {
        tasks = Catalogue?.dataSprite.tasks ?? [];
        var prefs = World.Prefs;
        using (var tx = prefs.Batch())
        {
            for (int i = 0; i < tasks.Length; i++)
                if (!prefs.HasKey(Keys.taskMax(i))) prefs.SetInt(Keys.taskMax(i), tasks[i].number);
            tx.Commit();
        }
        for (int i = 0; i < tasks.Length; i++)
        {
            if (itemTask == null || content == null) break;
            var row = World.Instantiate(itemTask, content);
            row.Name = "Task" + i.ToString(CultureInfo.InvariantCulture);
            Language?.setNameText(tasks[i].nameVi, tasks[i].nameEng, Label(row, 0));
            Language?.setNameText(tasks[i].descriptionVi, tasks[i].descriptionEng, Label(row, 1));
            int task = i;
            row.GetChild(3).GetComponent<Button>()?.AddListener(() => claim(task));
            rows.Add(row);
            Show(i);
        }
        var bus = GameEvents;
        listening.Add(bus.On<PlotHarvested>(e => Count("harvest", e.Crop, -1, 1)));
        listening.Add(bus.On<AnimalProduceTaken>(e => Count("collect", e.Goods, -1, e.Units)));
        listening.Add(bus.On<ProductCollected>(e => Count("make", e.Product, e.Machine.GetComponent<Production.Machine>()?.id ?? -1, 1)));
        listening.Add(bus.On<OrderSent>(_ => Count("deliver", -1, -1, 1)));
        listening.Add(bus.On<ObstacleCleared>(_ => Count("clear", -1, -1, 1)));
        listening.Add(bus.On<TreePicked>(e => Count("pick", e.Fruit, -1, 1)));
        listening.Add(bus.On<StoreUpgraded>(e => Count("upgrade", (int)e.Store, -1, 1)));
        listening.Add(bus.On<AnimalFed>(e => Count("feed", e.Food, -1, 1)));
        // Coins earned: every rise of the balance, whatever paid it (sales, deliveries, gifts, rewards).
        var coins = FarmValues.Of(World).Coins;
        int balance = coins.Value;
        listening.Add(coins.Bind(now =>
        {
            if (now > balance) Count("earn", -1, -1, now - balance);
            balance = now;
        }, fireNow: false));
    }

    protected override void OnDestroy()
    {
        foreach (var l in listening) l.Dispose();
        listening.Clear();
        base.OnDestroy();
    }

    private static Text? Label(GameObject row, int child) => row.GetChild(child).GetComponent<Text>();

    public int Progress(int i) => World.Prefs.GetInt(Keys.task(i));
    public int Target(int i) => World.Prefs.GetInt(Keys.taskMax(i));
    public bool Claimed(int i) => World.Prefs.GetInt(Keys.taskDone(i)) == 1;

    private void Count(string kind, int goods, int machine, int by)
    {
        for (int i = 0; i < tasks.Length; i++)
        {
            var t = tasks[i];
            if (t.counts != kind || (t.goods >= 0 && t.goods != goods) || (t.machine >= 0 && t.machine != machine)) continue;
            int max = Target(i), now = Progress(i);
            if (now >= max) continue;
            int next = Math.Min(max, now + by);
            World.Prefs.SetInt(Keys.task(i), next);
            Show(i);
            if (next >= max)
                Language?.notifyEngOrVi("Task complete: " + t.nameEng + "! Claim it at the farmhouse.",
                    "Hoàn thành nhiệm vụ: " + t.nameVi + "! Nhận thưởng ở nhà chính.");
        }
    }

    /// <summary>Takes a finished task's reward, once.</summary>
    public void claim(int i)
    {
        if (i < 0 || i >= tasks.Length || Claimed(i)) return;
        int max = Target(i);
        if (Progress(i) < max) return;
        Language?.onSound(1);
        var prefs = World.Prefs;
        // The reward flies from the middle of the view, where the list is.
        var from = World.MainCamera is { } cam ? new Vector2(cam.GameObject.Position.X, cam.GameObject.Position.Y) : Vector2.Zero;
        using (var tx = prefs.Batch())
        {
            prefs.SetInt(Keys.taskDone(i), 1);
            if (FlyHarvest is { } fly)
            {
                fly.iconFlyBay(null, from, tasks[i].coins, (int)CreditKind.Coins);
                fly.iconFlyBay(null, from, tasks[i].exp, (int)CreditKind.Exp);
            }
            else
            {
                PendingCredits.Add(prefs, CreditKind.Coins, tasks[i].coins);
                PendingCredits.Add(prefs, CreditKind.Exp, tasks[i].exp);
            }
            tx.Commit();
        }
        if (FlyHarvest == null) PendingCredits.PayLeftovers(World);
        Show(i);
    }

    /// <summary>Shows a row's counter, and its claim button or tick.</summary>
    private void Show(int i)
    {
        if (i >= rows.Count) return;
        var row = rows[i];
        int now = Progress(i), max = Target(i);
        if (Label(row, 2) is { } counter)
            counter.Value = now.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        bool done = Claimed(i);
        row.GetChild(3).SetActive(now >= max && !done);
        row.GetChild(4).SetActive(done);
    }

    /// <summary>Opens the list (the farmhouse's tap).</summary>
    public void open()
    {
        if (dialog == null) return;
        Language?.onSound(1);
        AnimClick?.showUI(dialog);
        GameManager?.cameraOnOff(true);
    }

    public void close()
    {
        if (dialog != null) dialog.LocalScale = Vector3.Zero;
        GameManager?.cameraOnOff(false);
    }
}
