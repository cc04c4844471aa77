/*
 * Shared setup and helpers for the shell tests. Save writes a new farm into memory preferences and
 * moves it past the tutorial, and Open starts a GameDriver on such a save and steps it twice
 * before handing it over. The extension methods find objects by path, read labels and click with
 * time to react.
 */
using Farm.Engine.Scene;
using Farm.Engine.Storage;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Shell;
using Farm.Game.Shell.Adverts;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Shell;

/// <summary>A farm past the tutorial whose calendar gift of the day is already taken, so no dialog is open.</summary>
internal static class ShellFarm
{
    /// <summary>
    /// This date is a Monday, which agrees with the default nameday of Save. Changing one without
    /// the other would leave the day's gift untaken and its dialog open.
    /// </summary>
    public static readonly DateTime Monday = new(2026, 6, 15, 10, 0, 0);

    public static MemoryPreferences Save(int coins = 100, int diamonds = 10, int step = 20, string? nameday = "Monday")
    {
        var prefs = new MemoryPreferences();
        // The new farm is written first, so the values set after it are the ones that stay.
        GameManager.WriteNewFarm(prefs, false);
        prefs.SetInt(Keys.step, step);
        prefs.SetInt(Keys.resource(0), coins);
        prefs.SetInt(Keys.resource(1), diamonds);
        if (nameday != null) prefs.SetString(Keys.nameday, nameday);
        return prefs;
    }

    public static GameDriver Open(IPreferences? prefs = null, GameSettings? settings = null, DateTime? now = null, string language = "en")
    {
        // Loading is skipped only by the default settings. A caller who passes its own must set
        // SkipLoading, or two steps end on the loading screen.
        var game = new GameDriver(prefs ?? Save(), now ?? Monday, language, settings ?? new GameSettings { SkipLoading = true });
        game.Step(2);
        return game;
    }

    public static AdvertOverlay Overlay(this GameDriver game) => ((DesktopAdverts)game.Get<IAdvertProvider>()).Overlay!;

    /// <summary>
    /// Throws with the path and the root's name, so a renamed object shows up as a clear message
    /// and not as a null reference later on.
    /// </summary>
    public static GameObject Find(this GameObject root, string path) => root.FindPath(path) ?? throw new InvalidOperationException("No " + path + " under " + root.Name);

    public static string Label(this GameObject go) => go.GetComponentInChildren<Text>(true)!.Value;

    /// <summary>Clicks a UI object and lets the frame after it run.</summary>
    public static void ClickAndStep(this GameDriver game, GameObject ui, float seconds = 0.5f)
    {
        game.Click(ui);
        game.RunFor(seconds);
    }
}
