using Farm.Engine.Scene;

namespace Farm.Game.Shell;

/// <summary>Builds the game's world: registers its two screens and opens the first.</summary>
public static class GameBoot
{
    public const string LoadingScene = "Loading";
    public const string GamePlayScene = "GamePlay";

    public static World CreateWorld(WorldServices services, GameSettings settings)
    {
        var world = new World(services);
        world.RegisterScene(LoadingScene, w => Loading.Build(w));
        world.RegisterScene(GamePlayScene, w => GamePlay.Build(w, settings));
        Adverts.AdvertSetup.Ensure(world, settings);
        world.LoadSceneNow(settings.SkipLoading ? GamePlayScene : LoadingScene);
        return world;
    }

    /// <summary>The game is closing normally: settle what is still under way.</summary>
    public static void Shutdown(World world)
    {
        Feedback.FlyHarvest.CreditInFlight(world);
        if (world.TryGet<Progression.AwaySummary>() != null) Progression.AwaySummary.Stamp(world);
    }
}
