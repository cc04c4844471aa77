using Farm.Game.Layout;
using Farm.Game.Shell.Hud;

namespace Farm.Game.Shell;

/// <summary>The top and bottom bars, the shop panel and the level-up, settings and video-gift dialogs.</summary>
public static class HudSetup
{
    public static void Build(SceneContext ctx)
    {
        var w = ctx.World;

        // Under the bars: the backdrop and the shop, so the bars stay on top and the shop button
        // can close the shop it opened.
        var shop = ShopPanel.Build(w, ctx.HudCanvas);
        var top = TopBar.Build(w, ctx.HudCanvas);
        var bottom = BottomBar.Build(w, ctx.HudCanvas);

        var setting = Dialogs.Setting(w, ctx.DialogCanvas);
        SettingDialog.Fill(w, setting, ctx.Settings.DataFolder);
        var reward = Dialogs.Reward(w, ctx.DialogCanvas);
        RewardCards.Fill(w, reward);
        var levelUp = LevelUpDialog.Build(w, ctx.DialogCanvas);
        var tasks = TaskDialog.Build(w, ctx.DialogCanvas, ctx.GameManager.GameObject);
        if (StorageSetup.TapArea(ctx.MapObjects.Farmhouse) is { } house)
            house.GameObject.AddComponent(new Farm.Game.Progression.HomeMain { task = tasks, building = ctx.MapObjects.Farmhouse });
        // The tutorial opens the calendar at a start after it and once when it ends.
        var calendar = w.Register(RewardDayDialog.Build(w, ctx.DialogCanvas));
        if (!ctx.Settings.SkipCalendar && ctx.GameManager.GetComponent<Farm.Game.Progression.Guide>() is { } guide) guide.showCalendar = calendar.showCalendar;
        // After the calendar, so it lies over it if both were ever open.
        AwaySummaryDialog.Build(ctx);

        var buttons = bottom.Buttons;
        buttons.showShop = shop.Root;
        buttons.nenDen = shop.Backdrop;
        buttons.rewardDialog = reward.Root;
        buttons.tangCap = ctx.Settings.tangCap;

        var level = top.Level;
        level.contentLevel = levelUp.Content;
        level.contentShop = shop.Shop.content;
        level.dialogLevelUp = levelUp.Root;
        level.levelUp1 = levelUp.Level;
        level.nameLevelUp = levelUp.Title;
        level.itemNew = LevelUpDialog.ItemNew;

        ctx.Hud = new HudObjects(top.Star, top.CoinIcon, top.DiamondIcon,
            bottom.Shop.GameObject, bottom.Settings.GameObject, bottom.Video.GameObject,
            shop.Root, setting.Root, reward.Root, levelUp.Root);
    }
}
