/*
 * Builds a running game for the feedback tests from preferences held in memory.
 */
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Testing;

namespace Farm.Game.Tests.Feedback;

internal static class FeedbackFarm
{
    /// <summary>A farm past the tutorial at a level and experience.</summary>
    public static GameDriver Open(int level = 3, int exp = 0, int expmax = 45, int coins = 100, int diamonds = 10)
    {
        var prefs = new MemoryPreferences();
        // The new farm is written first so that the values below replace its own, and the driver
        // is created last so that it starts from them.
        GameManager.WriteNewFarm(prefs, false);
        prefs.SetInt(Keys.step, 20);
        prefs.SetInt(Keys.level, level);
        prefs.SetInt(Keys.exp, exp);
        prefs.SetInt(Keys.expmax, expmax);
        prefs.SetInt(Keys.resource(0), coins);
        prefs.SetInt(Keys.resource(1), diamonds);
        var game = new GameDriver(prefs);
        game.Step(2);
        return game;
    }
}
