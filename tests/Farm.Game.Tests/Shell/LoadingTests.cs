/*
 * Runs a game through its loading screen and checks the percent text and the current scene at
 * chosen times. Each test steps once so the loading scene exists, finds the Loading component
 * under the scene roots, then advances game time. The count takes 0.04 s per percent, and the farm
 * scene opens once it is done and the host reports its art ready.
 */
using Farm.Engine.UI;
using Farm.Game.Shell;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Shell;

public class LoadingTests
{
    /// <summary>
    /// The "de" row expects the Vietnamese caption, which is what a language without its own text
    /// gets here.
    /// </summary>
    [Theory]
    [InlineData("en", "Loading")]
    [InlineData("vi", "Đang tải")]
    [InlineData("de", "Đang tải")]
    public void The_loading_screen_counts_to_100_in_four_seconds_then_opens_the_farm(string language, string caption)
    {
        var game = new GameDriver(language: language, settings: new GameSettings());
        game.Step();
        Assert.Equal(GameBoot.LoadingScene, game.World.CurrentScene);
        var loading = game.World.Roots.Select(r => r.GetComponentInChildren<Loading>()).First(l => l != null)!;
        Assert.Equal(caption, loading.nameLoading!.Value);
        game.RunFor(0.5f);
        // 0.5 s / 0.04 s is 12.5, shown as 12. The next run brings the total to 3.8 s, which is
        // 95, and the last one to 4.05 s, just past the end.
        Assert.Equal("12%", loading.percent!.Value);
        game.RunFor(3.3f);
        Assert.Equal("95%", loading.percent!.Value);
        Assert.Equal(GameBoot.LoadingScene, game.World.CurrentScene);
        game.RunFor(0.25f);
        Assert.Equal(GameBoot.GamePlayScene, game.World.CurrentScene);
    }

    [Fact]
    public void The_last_step_waits_until_the_host_says_the_pictures_are_ready()
    {
        var game = new GameDriver(settings: new GameSettings());
        game.Host.ArtReady = false;
        game.Step();
        var loading = game.World.Roots.Select(r => r.GetComponentInChildren<Loading>()).First(l => l != null)!;
        // 6 s is well beyond the 4 s count, so what holds the screen at 99% is ArtReady alone.
        game.RunFor(6f);
        Assert.Equal("99%", loading.percent!.Value);
        Assert.Equal(GameBoot.LoadingScene, game.World.CurrentScene);

        game.Host.ArtReady = true;
        game.Step(2);
        Assert.Equal(GameBoot.GamePlayScene, game.World.CurrentScene);
    }

    [Fact]
    public void The_count_shows_at_least_two_digits()
    {
        var game = new GameDriver(settings: new GameSettings());
        game.Step();
        var loading = game.World.Roots.Select(r => r.GetComponentInChildren<Loading>()).First(l => l != null)!;
        // One tick of 0.04 s plus a millisecond of margin, so float rounding can't leave the count
        // at 0.
        game.RunFor(0.04f * 1 + 0.001f);
        Assert.Equal("01%", loading.percent!.Value);
    }
}
