/*
 * Assembles the farm screen in one call: Build fills a new SceneContext step by step, and each
 * setup step takes that context as its only argument. The camera, ground and game manager come
 * first, then the canvases and the map object, then the feature steps. Wire runs last, because it
 * copies references those steps have left in the context into the dialog controller. BuildGround
 * needs only the world, and picks each tile from its coordinates alone.
 */
using System.Numerics;
using Farm.Engine.Cameras;
using Farm.Engine.Grid;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Progression;

namespace Farm.Game.Shell;

/// <summary>The farm screen: camera, ground, the world owner, the managers, the map and the UI.</summary>
public static class GamePlay
{
    public static readonly IsoGrid Grid = new(1.7f, 0.8f);

    public static SceneContext Build(World w, GameSettings settings)
    {
        Core.Events.GameEvents.Of(w);
        // Load parses a fresh catalogue on each call, so a change made to it in this world does
        // not reach another.
        var ctx = w.Register(new SceneContext(w, settings, w.Register(GameData.Load(w.Sprites))));

        var camGo = w.CreateObject("Main Camera");
        camGo.LocalPosition = new Vector3(6.5f, 0.5f, -10);
        // The opening size lies between the controller's MinSize and MaxSize, and the opening
        // position inside its bounds; keep both so when changing either.
        camGo.AddComponent(new Camera { OrthographicSize = 4.2f });
        var input = camGo.AddComponent<TouchInput>();
        var controller = camGo.AddComponent(new TouchCameraController
        {
            Input = input,
            MinSize = 2.5f,
            MaxSize = 8f,
            BoundsMin = new Vector2(-20, -14),
            BoundsMax = new Vector2(24, 13),
        });

        BuildGround(w);

        var gmGo = w.CreateObject("GameManager");
        var gm = gmGo.AddComponent(new GameManager
        {
            dataShop = ctx.Catalogue.dataShop,
            dataStorage = ctx.Catalogue.dataStorage,
            dataMachine = ctx.Catalogue.dataMachine,
            dataSprite = ctx.Catalogue.dataSprite,
            tangTien = settings.tangTien,
            cameraController = controller,
            ObODat = w.CreateObject("ObODat"),
            ObMachine = w.CreateObject("ObMachine"),
            ObCage = w.CreateObject("ObCage"),
            ObTree = w.CreateObject("ObTree"),
        });
        // Set before the setup steps, since code that builds on the context, such as
        // AwaySummaryDialog.Build, adds components to this manager's object.
        ctx.GameManager = gm;
        gmGo.AddComponent<TimeManager>();
        gmGo.AddComponent<CheckDistance>();
        gmGo.AddComponent<ObjectDrag>();
        gmGo.AddComponent<Guide>();
        gmGo.AddComponent(new SaveKeeper { log = settings.Log });

        ctx.HudCanvas = Ui.ScreenCanvas(w, "HudCanvas", 0);
        // The context gets the fitting layer, not the raw canvas, so dialogs built on it shrink
        // together. A 920 by 700 canvas gives a scale of 0.8 and a layer of 1150 by 875.
        ctx.DialogCanvas = Hud.DialogFit.Build(w, Ui.ScreenCanvas(w, "DialogCanvas", 10));
        ctx.NoticeCanvas = Ui.ScreenCanvas(w, "NoticeCanvas", 20);
        ctx.Map = w.CreateObject("Map");

        SoundSetup.Build(ctx);
        Feedback.FeedbackSetup.Build(ctx);
        MapSetup.Build(ctx);
        Feedback.MapLifeSetup.Build(ctx);
        HudSetup.Build(ctx);
        FarmingSetup.Build(ctx);
        StorageSetup.Build(ctx);
        TreesSetup.Build(ctx);
        OrdersSetup.Build(ctx);
        PlacingSetup.Build(ctx);
        MarketSetup.Build(ctx);
        TutorialSetup.Build(ctx);
        Adverts.AdvertSetup.Build(ctx);
        Wire(ctx);

        // A touch outside the UI closes the world popups and stops a camera glide.
        input.TouchBeganOutsideUI += () => w.TryGet<CheckDistance>()?.CancelCameraTween();
        return ctx;
    }

    /// <summary>Hands each part the objects of the others.</summary>
    private static void Wire(SceneContext ctx)
    {
        // Components wake at the end of the build, so they are reached through their objects here.
        var dc = ctx.DialogController;
        dc.cloverExp = ctx.Hud.Exp;
        dc.coin = ctx.Hud.Coin;
        dc.diamond = ctx.Hud.Diamond;
        dc.dialoSetting = ctx.Hud.SettingDialog;
        dc.dialogReward = ctx.Hud.RewardDialog;
        dc.dialoStorage = ctx.StorageDialog;
        dc.dialogBuyDiamond = ctx.BuyDiamondDialog;
    }

    /// <summary>Grass everywhere; the fixed blocks show as roads and building lots.</summary>
    public static void BuildGround(World w)
    {
        var ground = w.CreateObject("Ground");
        var grass = new[] { w.Sprites.Get("tiles/grass_0"), w.Sprites.Get("tiles/grass_1"), w.Sprites.Get("tiles/grass_2"), w.Sprites.Get("tiles/grass_flowers") };
        var road = w.Sprites.Get("tiles/road");
        var lot = w.Sprites.Get("tiles/lot");
        ground.AddComponent(new TileMapRenderer
        {
            Grid = Grid,
            TileAt = (x, y) =>
            {
                int block = FixedBlocks.BlockOf(x, y);
                // A negative block number means no fixed block, and the tile falls through to
                // grass.
                if (block >= 0) return block is 0 or 1 or 3 ? road : lot;
                // A fixed scatter of grass variants, the same at every start.
                uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663);
                h = (h ^ (h >> 13)) * 0x5bd1e995;
                // The hash is unsigned, so k runs from 0 to 22 even for negative coordinates, and
                // the index below stays within the array.
                int k = (int)(h % 23);
                // Of the 23 values, 10 give grass_0, 9 grass_1, 3 grass_2 and one the flowers.
                // Tile (0, 0) hashes to 0 and gets grass_0.
                return grass[k < 10 ? 0 : k < 19 ? 1 : k < 22 ? 2 : 3];
            },
        });
    }
}
