using Farm.Engine.Scene;

namespace Farm.Game.Core;

/// <summary>
/// Looks after the save while the farm runs. At the start it pays the rewards a crash or kill left in
/// flight (<see cref="PendingCredits"/>) and reports what the start mended. When the disk refuses a write
/// the game goes on with the value in memory; this says so once and retries after 1 s, then 2, 4, 8, 16 and
/// every 30 s, writing the held changes in the order they were made; a success says the farm is saved again.
/// </summary>
[ExecutionOrder(1000)] // starts after every manager, so a leftover reward finds the wallet and the levels
public sealed class SaveKeeper : GameBehaviour, IUpdatable
{
    public const float FirstRetry = 1f;
    public const float LongestRetry = 30f;

    public static readonly (string Eng, string Vi) CannotSave =
        ("The farm cannot be saved right now. Your progress is kept and saving is tried again.",
         "Hiện không thể lưu trang trại. Tiến trình vẫn được giữ và trò chơi sẽ thử lưu lại.");

    public static readonly (string Eng, string Vi) SavedAgain =
        ("The farm is saved again.", "Trang trại đã được lưu lại.");

    /// <summary>Where the lines for the program's log go (none in tests).</summary>
    public Action<string>? log;

    private float wait = -1;
    private float delay = FirstRetry;
    private bool failing;
    private bool noticeOwed;

    /// <summary>Seconds until the next retry while writes are held; below 0 when nothing is held.</summary>
    public float NextRetryIn => wait;

    protected override void Start()
    {
        if (GameManager is { } gm)
            foreach (var line in gm.saveRepairs) log?.Invoke(line);
        int paid = PendingCredits.PayLeftovers(World);
        if (paid > 0) log?.Invoke($"Paid {paid} reward(s) that were still in flight when the game last stopped.");
    }

    public void Update()
    {
        var prefs = World.Prefs;
        if (prefs.PendingWrites == 0)
        {
            if (failing) Recovered();
            return;
        }
        if (!failing)
        {
            failing = true;
            noticeOwed = true;
            delay = FirstRetry;
            wait = delay;
            log?.Invoke($"{prefs.WriteProblem} {prefs.PendingWrites} change(s) are kept in memory and will be saved when the disk allows.");
        }
        // Shown once nothing else is on screen, so the start's own notice is read first.
        if (noticeOwed && Language is { } lang && lang.CurrentNotice == null)
        {
            noticeOwed = false;
            lang.notifyEngOrVi(CannotSave.Eng, CannotSave.Vi);
        }
        wait -= World.DeltaTime;
        if (wait > 0) return;
        if (prefs.Flush())
        {
            Recovered();
            return;
        }
        delay = Math.Min(delay * 2, LongestRetry);
        wait = delay;
        // Reminded only when the retries have slowed down, so the notice does not cover the game.
        if (delay >= LongestRetry) Language?.notifyEngOrVi(CannotSave.Eng, CannotSave.Vi);
    }

    /// <summary>
    /// The window is being closed while changes are held: one more try, and if the disk still refuses them
    /// the notice says how many would be lost and the close waits; a second close quits without them.
    /// True when the close should wait.
    /// </summary>
    public bool HoldQuit()
    {
        var prefs = World.Prefs;
        if (quitHeld || prefs.PendingWrites == 0 || prefs.Flush()) return false;
        quitHeld = true;
        string n = prefs.PendingWrites.ToString(System.Globalization.CultureInfo.InvariantCulture);
        log?.Invoke($"Quit asked for with {n} change(s) not saved ({prefs.WriteProblem}); the player is told and may close again.");
        Language?.notifyEngOrVi(
            $"{n} change(s) are not saved yet: the disk does not take them. Close again to quit without them.",
            $"{n} thay đổi chưa được lưu: ổ đĩa không nhận. Đóng lần nữa để thoát mà không lưu chúng.");
        return true;
    }

    private bool quitHeld;

    private void Recovered()
    {
        failing = false;
        noticeOwed = false;
        wait = -1;
        log?.Invoke("The farm is saved again; every held change is written.");
        Language?.notifyEngOrVi(SavedAgain.Eng, SavedAgain.Vi);
    }
}
