/*
 * Plays the clearing of trees, rocks and logs from tap to restart: a tap opens a tray, its tool is
 * dragged onto the obstacle, and the saved counts, build grid, events, sounds and scene are
 * compared with what should follow. Most results must hold right after the drag, while removal and
 * experience come later, so the tests read them at different moments. The camera has to look at an
 * obstacle before it is tapped. Other cases cover a repeated hit, a bystander, a missing tool
 * bought with a diamond, and the tutorial step.
 */
using Farm.Game.Core.Events;
using System.Numerics;
using Farm.Engine.Scene;
using Farm.Engine.Triggers;
using Farm.Game.Core;
using Farm.Game.Data;
using Farm.Game.Farming;
using Farm.Game.Layout;
using Farm.Game.Progression;
using Farm.Game.Shell;
using Farm.Game.Tests.Farming;

namespace Farm.Game.Tests.Layout;

public class ClearingTests
{
    private const int Saw = GoodsIds.Saw, Bomb = GoodsIds.Bomb, Wood = GoodsIds.Wood, Stone = GoodsIds.Stone;

    /// <summary>
    /// Reads the expected cell and kind from the map data; a name that is missing or used twice
    /// throws here.
    /// </summary>
    private static MapObstacle Record(string name) => GameData.LoadMap().obstacles.Single(o => o.name == name);

    private static GameObject Obstacle(OrchardFarm farm, string name) =>
        farm.Game.Context!.Map.FindChild("Obstacles")!.FindChild(name)!;

    /// <summary>
    /// False both when the object can't be found and when it is found but already being destroyed.
    /// </summary>
    private static bool Standing(OrchardFarm farm, string name) =>
        farm.Game.Context!.Map.FindChild("Obstacles")!.FindChild(name) is { IsDestroyed: false, IsDestroying: false };

    /// <summary>The cells an obstacle's record covers, as occupied (1) or free (0) in the build grid.</summary>
    private static int[] Cells(OrchardFarm farm, string name)
    {
        var o = Record(name);
        var (col, row) = Destroy.Footprint(o.kind);
        var gm = farm.Game.Get<GameManager>();
        var cells = new List<int>();
        // The grid is indexed row first, and GridOffset shifts cells so that negative ones fit.
        // For a record at cell (3, -2) the first value read is array[-2 + GridOffset, 3 +
        // GridOffset].
        for (int dy = 0; dy < row; dy++)
            for (int dx = 0; dx < col; dx++)
                cells.Add(gm.array[o.cell[1] + dy + GameManager.GridOffset, o.cell[0] + dx + GameManager.GridOffset]);
        return cells.ToArray();
    }

    /// <summary>A farm looking at the obstacle, with the given tool stock.</summary>
    private static OrchardFarm FarmAt(string name, int saws = 3, int bombs = 3, int step = 20, int diamonds = 10)
    {
        // The stock is set before opening, so the game starts with these counts in its save.
        var farm = new OrchardFarm(step: step, diamonds: diamonds).Stock(Saw, saws).Stock(Bomb, bombs).Open();
        var cam = farm.Game.World.MainCamera!.GameObject;
        var at = Obstacle(farm, name).Position;
        // Only x and y follow the obstacle; the camera keeps its own depth.
        cam.Position = new Vector3(at.X, at.Y, cam.Position.Z);
        farm.Game.Step();
        return farm;
    }

    /// <summary>Where the player touches an obstacle: the middle of its tap area (a tree's is over its picture).</summary>
    private static Vector2 At(GameObject go)
    {
        var (min, max) = go.GetComponent<Collider2D>()!.Bounds;
        return (min + max) / 2;
    }

    /// <summary>Taps the obstacle, takes the tool from its tray and drags it through the points (the
    /// obstacle itself when none are given), letting go at the end unless asked to hold on.</summary>
    private static DragManager TapAndDrag(OrchardFarm farm, string name, bool release = true, params Vector2[] path)
    {
        var go = Obstacle(farm, name);
        farm.Game.Tap(At(go));
        // Gives the tray time to open after the tap.
        farm.Game.RunFor(0.5f);
        // Stops with the obstacle's name when the tap opened nothing, which is clearer than a null
        // error further on.
        var tray = FarmFixture.TrayOf(farm.Game) ?? throw new InvalidOperationException("no tray opened on " + name);
        farm.Game.World.Layout();
        farm.Game.PressScreen(farm.Game.ScreenOf(tray.itemDrag[0]));
        // With no path given, the tool goes straight to the middle of the obstacle's tap area.
        foreach (var p in path.Length > 0 ? path : [At(go)]) farm.Game.DragTo(p);
        if (release) farm.Game.Release();
        return tray;
    }

    /// <summary>Each kind with its tool: exactly one tool, two of the material at once, the cells free at
    /// once, the obstacle gone when its animation ends, two experience when the icon lands, and gone for
    /// good after a restart.</summary>
    [Theory]
    [InlineData("obstacleTree01", Saw, Wood, "saw", 2.5f)]
    [InlineData("obstacleRock01", Bomb, Stone, "bomb", 1.5f)]
    [InlineData("obstacleLog01", Bomb, Stone, "bomb", 1.5f)]
    public void A_tool_clears_its_obstacle_for_good(string name, int tool, int material, string sound, float seconds)
    {
        var farm = FarmAt(name);
        var prefs = farm.Prefs;
        // Both values are noted beforehand, because the checks below look at the change and not at
        // fixed totals.
        int exp = prefs.GetInt(Keys.exp), barn = prefs.GetInt(Keys.storage(Store.Barn));
        Assert.All(Cells(farm, name), c => Assert.Equal(1, c));
        var cleared = new List<ObstacleCleared>();
        // Subscribed before any tap, so an event sent too early or twice would show up in the list
        // as well.
        using var _ = GameEvents.Of(farm.Game.World).On<ObstacleCleared>(cleared.Add);

        farm.Game.Tap(At(Obstacle(farm, name)));
        farm.Game.RunFor(0.5f);
        var slot = FarmFixture.TrayOf(farm.Game)!.itemDrag[0];
        var item = slot.GetComponent<DragItem>()!;
        Assert.Equal((tool, tool == Saw ? ToolTags.Saw : ToolTags.Bomb), (item.id, item.nameTag));
        Assert.Equal("3", FarmFixture.Label(slot.GetChild(1)).Value);
        // Opening the tray saves which obstacle it is for.
        Assert.Equal(name, prefs.GetString(Keys.namephahuy));
        // A tap 1.6 units lower misses the obstacle and closes the tray. The later count of 2
        // shows that opening and closing cost no tool.
        farm.Game.Tap(At(Obstacle(farm, name)) + new Vector2(0, -1.6f));
        Assert.Null(FarmFixture.TrayOf(farm.Game));

        TapAndDrag(farm, name);
        // One of the three tools is spent, and the stock of the other kind is left alone.
        Assert.Equal(2, prefs.GetInt(Keys.ns(tool)));
        Assert.Equal(3, prefs.GetInt(Keys.ns(tool == Saw ? Bomb : Saw)));
        Assert.Equal(Destroy.Yield, prefs.GetInt(Keys.ns(material)));
        // The tool used leaves the barn and the material enters it: with a yield of 2 the barn
        // total goes from barn to barn + 1.
        Assert.Equal(barn - 1 + Destroy.Yield, prefs.GetInt(Keys.storage(Store.Barn)));
        // The obstacle's own name is the save key, and 1 under it means cleared.
        Assert.Equal(1, prefs.GetInt(name));
        Assert.Equal([new ObstacleCleared(Obstacle(farm, name), Record(name).kind)], cleared);
        // The object is still there for its animation, but it no longer accepts a tool.
        Assert.False(Obstacle(farm, name).GetComponent<Destroy>()!.checkHuy);
        Assert.All(Cells(farm, name), c => Assert.Equal(0, c));
        // Brackets the end of the animation: for the tree's 2.5 s it still stands at 2.3 s and is
        // gone at 2.6 s.
        farm.Game.RunFor(seconds - 0.2f);
        Assert.Contains(sound, farm.Game.Audio.Played);
        Assert.True(Standing(farm, name));
        farm.Game.RunFor(0.3f);
        Assert.False(Standing(farm, name));
        // Experience arrives only when its icon lands, so this waits up to 10 s for the exact new
        // total.
        Assert.True(farm.Game.Until(() => prefs.GetInt(Keys.exp) == exp + Destroy.Yield, 10));

        farm.Restart();
        Assert.False(Standing(farm, name));
        Assert.All(Cells(farm, name), c => Assert.Equal(0, c));
        // Asks the game's own placement check as well: a building of the same footprint on the
        // same cells meets nothing.
        Assert.False(farm.Game.Get<GameManager>().checkTrung(Destroy.Footprint(Record(name).kind).Col, Destroy.Footprint(Record(name).kind).Row,
            MapLayout.CellCentre(Record(name).cell[0], Record(name).cell[1])));
    }

    [Fact]
    public void A_second_tool_on_an_obstacle_being_cleared_changes_nothing()
    {
        const string name = "obstacleTree01";
        var farm = FarmAt(name);
        TapAndDrag(farm, name);
        farm.Game.Step();
        // The half second the tray takes is shorter than the tree's 2.5 s animation, so this
        // second saw reaches a tree that is still falling.
        TapAndDrag(farm, name);
        Assert.Equal((2, Destroy.Yield), (farm.Prefs.GetInt(Keys.ns(Saw)), farm.Prefs.GetInt(Keys.ns(Wood))));
        farm.Game.RunFor(3);
        // Looks again after the animation has ended, in case a second reward were paid at that
        // point.
        Assert.Equal((2, Destroy.Yield), (farm.Prefs.GetInt(Keys.ns(Saw)), farm.Prefs.GetInt(Keys.ns(Wood))));
        Assert.Equal(1, farm.Game.Audio.Played.Count(c => c == "saw"));
    }

    [Fact]
    public void A_tool_passing_over_another_obstacle_leaves_it_standing()
    {
        var farm = FarmAt("obstacleTree02");
        var other = At(Obstacle(farm, "obstacleTree05"));
        // The path crosses the other tree first and ends on the one whose tray was opened; only
        // that one may take the saw.
        TapAndDrag(farm, "obstacleTree02", true, other, At(Obstacle(farm, "obstacleTree02")));
        Assert.Equal(0, farm.Prefs.GetInt("obstacleTree05"));
        Assert.True(Obstacle(farm, "obstacleTree05").GetComponent<Destroy>()!.checkHuy);
        Assert.Equal(1, farm.Prefs.GetInt("obstacleTree02"));
        Assert.Equal(2, farm.Prefs.GetInt(Keys.ns(Saw)));
    }

    /// <summary>Without the tool the buy dialog opens while the tool is still held; dragging back onto the
    /// obstacle queues it once; paying clears it, closing leaves it standing and charges nothing.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missing_tool_offers_the_clearing_for_one_diamond(bool buy)
    {
        const string name = "obstacleRock01";
        var farm = FarmAt(name, bombs: 0, diamonds: 5);
        var rock = At(Obstacle(farm, name));
        // The tool is kept in hand, because the dialog has to open on contact and not on release.
        TapAndDrag(farm, name, release: false);
        farm.Game.RunFor(0.4f);
        var dialog = BuyDiamond.DialogOf(farm.Game.World)!;
        Assert.True(FarmFixture.Shown(dialog.GameObject));
        Assert.Equal("Buy for 1", dialog.slbt!.Value);

        // Leaves the rock and comes back, which makes a second contact while the dialog is already
        // open.
        farm.Game.DragTo(rock + new Vector2(0, -3f));
        farm.Game.DragTo(rock);
        farm.Game.Release();
        farm.Game.RunFor(0.5f);
        // The second contact adds nothing: one entry is waiting and the price stays at 1.
        Assert.Single(farm.Game.Get<GameManager>().listUserDiamond);
        Assert.Equal("Buy for 1", dialog.slbt.Value);
        Assert.Equal(0, farm.Prefs.GetInt(name));

        farm.Click(buy ? dialog.GameObject.FindChild("Buy")! : dialog.GameObject.FindChild("Close")!);
        // Buying takes one of the five diamonds; closing the dialog takes none.
        Assert.Equal(buy ? 4 : 5, farm.Prefs.GetInt(Keys.resource(1)));
        // The bought bomb goes straight into the clearing and never shows up in the stock.
        Assert.Equal(0, farm.Prefs.GetInt(Keys.ns(Bomb)));
        Assert.Equal(buy ? 1 : 0, farm.Prefs.GetInt(name));
        Assert.Equal(buy ? Destroy.Yield : 0, farm.Prefs.GetInt(Keys.ns(Stone)));
        Assert.All(Cells(farm, name), c => Assert.Equal(buy ? 0 : 1, c));
        Assert.Empty(farm.Game.Get<GameManager>().listUserDiamond);
        // Two seconds outlast the rock's 1.5 s animation, so a paid clearing is complete by now.
        farm.Game.RunFor(2);
        Assert.Equal(!buy, Standing(farm, name));
    }

    /// <summary>In the tutorial only its obstacle opens a tray; the hit switches off its tap area and moves to the order step.</summary>
    [Fact]
    public void In_the_tutorial_only_its_obstacle_reacts_and_clearing_it_moves_on()
    {
        var tutorialTree = GameData.LoadMap().tutorialTree;
        var farm = FarmAt("obstacleTree02", step: Guide.StepClearObstacle);
        farm.Game.Tap(At(Obstacle(farm, "obstacleTree02")));
        farm.Game.RunFor(0.5f);
        // At this step a tap on any tree but the tutorial's is ignored, even though the saw is in
        // stock.
        Assert.Null(FarmFixture.TrayOf(farm.Game));

        // FarmAt framed the other tree, so the camera has to be moved to the tutorial tree before
        // that one can be tapped.
        var cam = farm.Game.World.MainCamera!.GameObject;
        var at = Obstacle(farm, tutorialTree).Position;
        cam.Position = new Vector3(at.X, at.Y, cam.Position.Z);
        farm.Game.Step();
        TapAndDrag(farm, tutorialTree);
        Assert.Equal(Guide.StepClearObstacle + 1, farm.Prefs.GetInt(Keys.step));
        // The tree is still in the scene, falling, but with its tap area off it can't be tapped
        // again.
        Assert.False(Obstacle(farm, tutorialTree).GetComponent<Collider2D>()!.Enabled);
        Assert.Equal(1, farm.Prefs.GetInt(tutorialTree));
    }
}
