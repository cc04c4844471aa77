using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Progression;

namespace Farm.Game.Shell;

/// <summary>The hive's bee and the tutorial's obstacle, handed to the world owner and the tutorial.</summary>
public static class TreesSetup
{
    /// <summary>Bees fly over everything on the farm.</summary>
    public const int BeeOrder = 9000;

    public static void Build(SceneContext ctx)
    {
        if (ctx.GameManager is { } gm) gm.Bee = Bee;
        var owner = ctx.GameManager?.GameObject;
        if (owner?.GetComponent<Guide>() is { } guide) guide.tree = ctx.MapObjects.TutorialTree;
    }

    /// <summary>The bee: child 0 its picture, which starts at scale 0, pops in and flutters as it flies.</summary>
    public static readonly Template Bee = new("Bee", w =>
    {
        var root = w.CreateObject("Bee");
        var picture = w.CreateObject("Picture", root);
        picture.LocalScale = Vector3.Zero;
        var body = w.CreateObject("Body", picture);
        body.AddComponent(new SpriteRenderer { Sprite = w.Sprites.Get("world/bee"), SortingOrder = BeeOrder });
        var flutter = body.AddComponent<Animator>();
        flutter.AddState(new AnimatorState("Fly", 0.5f, true, (o, t) =>
            o.LocalPosition = new Vector3(0, 0.06f * MathF.Sin(t / 0.5f * MathF.Tau), 0)), isDefault: true);
        return root;
    });
}
