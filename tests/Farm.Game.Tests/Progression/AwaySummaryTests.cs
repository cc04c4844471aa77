using System.Globalization;
using Farm.Engine.Storage;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Progression;
using Farm.Game.Shell;
using Farm.Game.Testing;
using Farm.Game.Tests.Farming;

namespace Farm.Game.Tests.Progression;

/// <summary>
/// The welcome-back note, from a save whose timers finished before the close, during it, or not yet:
/// only the work done while the game was closed is listed.
/// </summary>
public sealed class AwaySummaryTests
{
    private static readonly DateTime Monday = new(2026, 6, 15, 10, 0, 0);
    private static int Now => TimeManager.Stamp(Monday);
    private static int Time(int goods) => FarmFixture.Catalogue.goods(goods).time;

    private const int Away = 3600;
    private const int Wheat = 0, Corn = 1, Feed = 33, Egg = 26;
    private const int FieldEntry = 0, FeedMill = 1, Coop = 12, BeeHive = 24, AppleTree = 25;

    /// <summary>A farm past the tutorial, today's gift taken, closed <paramref name="away"/> seconds ago.</summary>
    public sealed class AwayFarm
    {
        public MemoryPreferences Prefs { get; } = new();
        private int fields;

        public AwayFarm(int? away = Away, int step = 20, string? nameday = "Monday")
        {
            GameManager.WriteNewFarm(Prefs, false);
            Prefs.SetInt(Keys.step, step);
            Prefs.SetInt(Keys.level, 20);
            Prefs.SetInt(Keys.expmax, 100000);
            if (nameday != null) Prefs.SetString(Keys.nameday, nameday);
            foreach (var store in new[] { Store.Silo, Store.Barn }) Prefs.SetInt(Keys.storageMax(store), 500);
            if (away is { } a) Prefs.SetInt(Keys.timeQuit, Now - a);
        }

        private string Place(int entry, int n, int x, int y)
        {
            var name = FarmFixture.Catalogue.shop(entry).itemShop + "(Clone)" + n.ToString(CultureInfo.InvariantCulture);
            var p = GamePlay.Grid.CellCenter(x, y);
            Prefs.SetFloat(Keys.posx(name), p.X);
            Prefs.SetFloat(Keys.posy(name), p.Y);
            Prefs.SetInt(Keys.scaleX(name), 1);
            Prefs.SetInt(Keys.slkeo(entry), Math.Max(Prefs.GetInt(Keys.slkeo(entry)), n + 1));
            Prefs.SetInt(Keys.slmax(entry), Math.Max(Prefs.GetInt(Keys.slmax(entry)), n + 3));
            Prefs.SetInt(Keys.levelsd(entry), 1);
            return name;
        }

        /// <summary>A field sown <paramref name="sownAgo"/> seconds ago.</summary>
        public AwayFarm Field(int crop, int sownAgo)
        {
            var name = Place(FieldEntry, fields, fields % 4 - 2, -1 - fields / 4);
            fields++;
            Prefs.SetInt(Keys.checkSeed(name), crop);
            Prefs.SetInt(Keys.timeSave(name), Now - sownAgo);
            return this;
        }

        public AwayFarm Machine(string queue, int headStartedAgo, string? done = null)
        {
            var name = Place(FeedMill, 0, 7, -5);
            Prefs.SetString(Keys.idvpmachine(1, name), queue);
            if (done != null) Prefs.SetString(Keys.idvpmachine(0, name), done);
            Prefs.SetInt(Keys.timeSave(name), Now - headStartedAgo);
            return this;
        }

        public AwayFarm Tree(int n, int plantedAgo)
        {
            var name = Place(AppleTree, n, 4 + 2 * n, -4);
            Prefs.SetInt(Keys.timeSave(name), Now - plantedAgo);
            return this;
        }

        public AwayFarm Hive(int jars, int jarStartedAgo)
        {
            var name = Place(BeeHive, 0, 8, -7);
            Prefs.SetInt(Keys.hive(name), jars);
            Prefs.SetInt(Keys.timeSave(name), Now - jarStartedAgo);
            return this;
        }

        /// <summary>A coop whose animals were fed the given seconds ago.</summary>
        public AwayFarm Pen(params int[] fedAgo)
        {
            var name = Place(Coop, 0, 2, -8);
            Prefs.SetInt(Keys.numberAnimal(name), fedAgo.Length);
            for (int k = 0; k < fedAgo.Length; k++)
                Prefs.SetInt(Keys.timeSave("Animal" + (k + 1).ToString(CultureInfo.InvariantCulture) + name), Now - fedAgo[k]);
            return this;
        }

        public GameDriver Open(string language = "en") =>
            new(Prefs, Monday, language, new GameSettings { SkipLoading = true });
    }

    private static AwaySummary Note(GameDriver g) => g.Get<AwaySummary>();

    private static string[] Shown(AwaySummary note) =>
        note.lines.Where(t => t is { GameObject.ActiveSelf: true }).Select(t => t!.Value).ToArray();

    /// <summary>Every kind of timer, each with work done before the close, during it and still going on.</summary>
    private static AwayFarm Everything()
    {
        int wheat = Time(Wheat), feed = Time(Feed), apple = Time(GoodsIds.FruitOf(0)), honey = Time(GoodsIds.Honey);
        return new AwayFarm()
            // ripe during the absence: three; ripe before it: one; growing: one
            .Field(Wheat, wheat + 10).Field(Wheat, wheat + 600).Field(Wheat, Away - 5 + wheat)
            .Field(Wheat, Away + wheat + 1).Field(Wheat, wheat - 5)
            // three queued: the first was done a second before the close, the other two during it; one
            // product was waiting from before
            .Machine("33,33,33", Away + feed + 1, done: "33")
            .Tree(0, apple + 100).Tree(1, apple + Away + 100)
            .Hive(jars: 1, jarStartedAgo: honey + 30)
            .Pen(Time(Egg) + 60, 1);
    }

    [Theory]
    [InlineData("en", new[] { "3 fields are ripe", "2 products are ready in the machines", "1 jar of honey is full", "1 animal has produce ready", "1 tree has ripe fruit" })]
    [InlineData("vi", new[] { "3 ô đất đã đến lúc thu hoạch", "2 sản phẩm đã làm xong trong máy", "1 hũ mật ong đã đầy", "1 con vật đã có sản phẩm", "1 cây đã chín quả" })]
    public void The_note_lists_exactly_the_work_done_while_the_game_was_closed(string language, string[] lines)
    {
        var g = Everything().Open(language);
        g.RunFor(AwaySummary.ShowDelay + 0.2f);

        var note = Note(g);
        Assert.True(note.IsOpen);
        Assert.Equal(lines, Shown(note));
        Assert.Equal(language == "en" ? "Welcome back!" : "Chào mừng bạn trở lại!", note.title!.Value);
        // each line has the icon of what finished
        Assert.All(note.icons.Take(lines.Length), i => Assert.NotNull(i!.Sprite));
        Assert.All(note.icons.Skip(lines.Length), i => Assert.False(i!.GameObject.ActiveSelf));
    }

    public static TheoryData<string, Func<AwayFarm>> Silent => new()
    {
        { "closed for a minute only", () => new AwayFarm(away: AwaySummary.MinAway).Field(Wheat, Time(Wheat) + 10) },
        { "never stamped", () => new AwayFarm(away: null).Field(Wheat, Time(Wheat) + 10) },
        { "everything was done before the close", () => new AwayFarm().Field(Wheat, Away + Time(Wheat) + 1).Tree(0, Time(GoodsIds.FruitOf(0)) + Away + 1) },
        { "nothing finished yet", () => new AwayFarm().Field(Wheat, 1).Pen(1) },
        { "the tutorial runs", () => new AwayFarm(step: 5).Field(Wheat, Time(Wheat) + 10) },
    };

    [Theory]
    [MemberData(nameof(Silent))]
    public void No_note_when_there_is_nothing_new_to_tell(string why, Func<AwayFarm> farm)
    {
        var g = farm().Open();
        g.RunFor(2f);
        Assert.False(Note(g).IsOpen, why);
    }

    [Fact]
    public void The_note_waits_for_the_calendar_and_any_tap_closes_it()
    {
        var g = new AwayFarm(nameday: null).Field(Wheat, Time(Wheat) + 10).Open();
        g.RunFor(1f);
        var calendar = g.Get<RewardDay>();
        Assert.True(calendar.GameObject.ActiveSelf);
        Assert.False(Note(g).IsOpen);

        calendar.close();
        g.RunFor(0.2f);
        var note = Note(g);
        Assert.True(note.IsOpen);
        Assert.True(g.Get<GameManager>().CameraFrozen);

        // a tap beside the panel closes it at once, and the farm answers again
        g.PressScreen(new System.Numerics.Vector2(20, g.World.ScreenHeight / 2f));
        g.Pointer.Release();
        g.RunFor(0.3f);
        Assert.False(note.IsOpen);
        Assert.False(g.Get<GameManager>().CameraFrozen);
    }

    [Fact]
    public void The_moment_of_closing_is_kept_while_playing_and_at_the_close()
    {
        // wheat ripens while the game runs, corn only after it closed
        var g = new AwayFarm(away: null).Field(Wheat, 0).Field(Corn, 0).Open();
        Assert.True(Time(Wheat) < AwaySummary.StampEvery && Time(Corn) > AwaySummary.StampEvery + 6);
        g.RunFor(AwaySummary.StampEvery + 0.5f);
        int kept = g.Prefs.GetInt(Keys.timeQuit);
        Assert.InRange(TimeManager.Stamp(g.Clock.Now) - kept, 0, 1);

        g.RunFor(5f);
        GameBoot.Shutdown(g.World);
        Assert.Equal(TimeManager.Stamp(g.Clock.Now), g.Prefs.GetInt(Keys.timeQuit));

        g.Clock.AdvanceSeconds(120);
        g.Restart();
        g.RunFor(AwaySummary.ShowDelay + 0.2f);
        Assert.Equal(["1 field is ripe"], Shown(Note(g)));
    }

    [Fact]
    public void A_run_killed_before_its_first_periodic_stamp_still_counts_as_seen()
    {
        // The field ripened while the game was closed and the note told of it.
        var g = new AwayFarm().Field(Wheat, Time(Wheat) + 10).Open();
        g.RunFor(AwaySummary.ShowDelay + 0.2f);
        Assert.Equal(["1 field is ripe"], Shown(Note(g)));

        // Ten seconds of play, then the process is killed (no close), and the game stays shut two minutes.
        g.RunFor(10f);
        g.Clock.AdvanceSeconds(120);
        g.Restart();
        g.RunFor(AwaySummary.ShowDelay + 0.2f);

        // The field was ripe when the player last saw the farm: nothing new to tell.
        Assert.False(Note(g).IsOpen);
    }
}
