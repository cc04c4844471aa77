using Farm.Game.Farming;

namespace Farm.Game.Shell;

/// <summary>The world popups with their templates, and the buy-missing-items dialog.</summary>
public static class FarmingPart
{
    public static void Build(SceneContext ctx)
    {
        var go = ctx.World.CreateObject("DialogController");
        go.AddComponent<DialogController>();
        ctx.Objects["dialogController"] = go;
    }
}
