/*
 * Drives the game with seeded random input and proves that the checks behind that run really
 * notice damage. One test plays generated inputs and, on a fault, reports a shortened list that
 * can be replayed. The others plant a known fault in the saved values, or pass one key to the
 * schema, and expect a matching message. A null result means no fault in the play, state and
 * schema checks, while a bad restart throws instead.
 */
using Farm.Engine.Storage;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Soak;

namespace Farm.Game.Tests.Soak;

/// <summary>Seeded random play over the whole screen, with the farm checked after every input.</summary>
public class RandomPlayTests
{
    // Two seeds for each start (seed mod 3: a played farm, a rich one, a new farm in its tutorial).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Random_play_keeps_every_invariant(int seed)
    {
        // The seed picks the inputs as well as the start, so a failing case can be repeated from
        // its number.
        var failure = Farm.Soak.Soak.Play(seed, SoakInput.Generate(seed, 700));
        if (failure != null)
        {
            // Shrinking replays the game repeatedly, so it runs only after a failure and is capped
            // at 150 plays.
            var small = Farm.Soak.Soak.Shrink(failure, maxPlays: 150);
            Assert.Fail($"{small}\nreplay with: dotnet run --project tests/Farm.Soak -- replay {seed} FILE, FILE holding:\n"
                + string.Join("\n", small.Inputs));
        }
    }

    [Fact]
    public void The_checks_catch_a_farm_out_of_step()
    {
        // The untouched farm must pass first, or the later messages would prove nothing about the
        // planted faults.
        var player = new SoakPlayer(SoakStart.Played, 1);
        Assert.Null(player.Check());

        // stock that bypassed the store's used count
        player.Prefs.SetInt(Keys.ns(3), player.Prefs.GetInt(Keys.ns(3)) + 4);
        Assert.Contains("Silo used count", player.Check());

        // in step again; then a silo filled past its capacity by a goods that must be checked against it
        player.Prefs.SetInt(Keys.storage(Store.Silo), player.Prefs.GetInt(Keys.storage(Store.Silo)) + 4);
        Assert.Null(player.Check());
        // Goods and used count both rise by room + 1, so they still agree and only the capacity
        // rule can object. With 10 used of 50, room is 40 and adding 41 gives 51.
        int room = player.Prefs.GetInt(Keys.storageMax(Store.Silo)) - player.Prefs.GetInt(Keys.storage(Store.Silo));
        player.Prefs.SetInt(Keys.ns(0), player.Prefs.GetInt(Keys.ns(0)) + room + 1);
        player.Prefs.SetInt(Keys.storage(Store.Silo), player.Prefs.GetInt(Keys.storage(Store.Silo)) + room + 1);
        Assert.Contains("over more than before", player.Check());

        // The silo is still overfull here, so the report must name the coins despite that other
        // fault.
        player.Prefs.SetInt(Keys.resource(0), -1);
        Assert.Contains("coins -1", player.Check());
    }

    [Theory]
    [InlineData("level", "int", "3", null)]
    [InlineData("level", "int", "0", "value out of its range")]
    [InlineData("ns12", "int", "4", null)]
    [InlineData("ns12", "string", "4", "holds")]
    [InlineData("ns93", "int", "1", "value out of its range")]
    [InlineData("ns012", "int", "1", "no such key")]
    [InlineData("posxField(Clone)3", "float", "1.5", null)]
    [InlineData("posxField(Clone)3", "int", "1", "holds")]
    [InlineData("posxField", "float", "1.5", "no such key")]
    [InlineData("scaleX", "int", "-1", null)]
    [InlineData("scaleXField(Clone)0", "int", "2", "value out of its range")]
    [InlineData("storageMax1", "int", "100", null)]
    [InlineData("storage2", "int", "1", "value out of its range")]
    [InlineData("idvpmachine1Bakery(Clone)0", "string", "40,41", null)]
    [InlineData("idvpmachine1Bakery(Clone)0", "string", "40,x", "value out of its range")]
    [InlineData("checkSeedField(Clone)1", "int", "40", "value out of its range")]
    [InlineData("timeSaveChicken0ChickenCoop(Clone)0", "int", "86400", null)]
    [InlineData("pending3", "string", "1,25", null)]
    [InlineData("pending3", "string", "coins", "value out of its range")]
    [InlineData("obstacleTree01", "int", "1", null)]
    [InlineData("obstacleTree01", "int", "7", "an obstacle's mark")]
    [InlineData("wheat", "int", "1", "no such key")]
    public void Saved_keys_are_checked_against_the_key_schema(string key, string kind, string value, string? problem)
    {
        // Invariant culture keeps "1.5" one and a half on machines that use a decimal comma.
        var v = kind switch
        {
            "int" => PrefValue.Of(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)),
            "float" => PrefValue.Of(float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)),
            _ => PrefValue.Of(value),
        };
        // A null problem marks a pair the schema must accept; otherwise the text is a fragment of
        // the expected reason.
        var why = KeySchema.Why(key, v);
        if (problem == null) Assert.Null(why);
        else Assert.Contains(problem, why);
    }
}

public class RestartCheckTests
{
    [Fact]
    public void A_restart_that_brings_an_object_back_otherwise_is_caught()
    {
        var player = new SoakPlayer(SoakStart.NewFarm, 3);
        player.Prefs.SetInt(Keys.step, 20);
        // This restart runs on an unaltered save and must not throw, so the later fault can only
        // come from the moved field.
        player.Play(new SoakInput(Act.Restart, 0, 0, 0, 0));

        // the save says one place while the farm on screen shows another
        var key = Keys.posx("Field(Clone)0");
        // Only the saved x changes, by 40, so the restart rebuilds the field away from where it
        // stood.
        player.Prefs.SetFloat(key, player.Prefs.GetFloat(key) - 40f);
        var fault = Assert.Throws<SoakFault>(() => player.Play(new SoakInput(Act.Restart, 0, 0, 0, 0)));
        Assert.Contains("Field(Clone)0 stood at", fault.Message);
    }
}
