using Farm.Game.Production;

namespace Farm.Game.Shell;

/// <summary>The storage dialog with its sell panel, and the silo and barn buildings' taps.</summary>
public static class StoragePart
{
    public static void Build(SceneContext ctx)
    {
        var go = ctx.World.CreateObject("StorageDialog", ctx.DialogCanvas);
        go.AddComponent<StorageController>();
    }
}
