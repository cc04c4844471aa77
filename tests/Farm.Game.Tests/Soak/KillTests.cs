using Farm.Soak;

namespace Farm.Game.Tests.Soak;

/// <summary>
/// The headless game in a child process, killed (SIGKILL) at random moments of random play on a save file:
/// nothing it had acknowledged is lost, a change in flight is whole or absent, and the next start pays the
/// rewards that were on their way while the money truck's stays for its tap.
/// </summary>
public class KillTests
{
    private static string Child => typeof(KillRun).Assembly.Location;

    private static string Folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cloverfold-killtest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void Kills_during_play_lose_nothing_acknowledged()
    {
        var dir = Folder();
        try
        {
            var file = Path.Combine(dir, "prefs.db");
            var random = new Random(20261224);
            var stats = new KillStats();
            // one save through every cycle, as a player who keeps coming back; the starts take turns, and
            // every fifth cycle is killed on a delivery's trip, from its sale to its reward's landing
            for (int c = 0; c < 20; c++)
            {
                bool trip = c % 5 == 2;
                int killAfter = trip ? random.Next(1, KillRun.TripTicks + KillRun.FlightTicks + 20) : random.Next(1, 400);
                var problem = KillRun.Cycle(file, 100 + c, killAfter, Child, stats, trip);
                Assert.True(problem == null, $"cycle {c + 1}: {problem}");
            }
            // the trips were killed with the reward on the road, and the next start left it to the truck's tap
            Assert.True(stats.OnTheRoad >= 2 && stats.PaidAtTap == stats.OnTheRoad, $"{stats.OnTheRoad} kills on the road, {stats.PaidAtTap} paid at the tap");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(250)]
    [InlineData(600)]
    [InlineData(1000)]
    [InlineData(1600)]
    public void A_kill_during_the_first_start_leaves_no_farm_or_a_whole_one(int delayMs)
    {
        var dir = Folder();
        try
        {
            var problem = KillRun.FirstStartCycle(Path.Combine(dir, "prefs.db"), delayMs, Child);
            Assert.Null(problem);
        }
        finally { Directory.Delete(dir, true); }
    }
}
