using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Data;

namespace Farm.Game.Shell;

/// <summary>
/// What the parts of the farm screen share while it is built: the world, the world owner, the
/// catalogues, the canvases and the objects one part hands to another.
/// </summary>
public sealed class SceneContext
{
    public SceneContext(World world, GameSettings settings, Catalogue catalogue)
    {
        World = world;
        Settings = settings;
        Catalogue = catalogue;
    }

    public World World { get; }
    public GameSettings Settings { get; }
    public Catalogue Catalogue { get; }

    public GameManager GameManager { get; set; } = null!;

    /// <summary>The HUD bars (bottom layer of the screen UI).</summary>
    public GameObject HudCanvas { get; set; } = null!;

    /// <summary>Screen dialogs (above the HUD).</summary>
    public GameObject DialogCanvas { get; set; } = null!;

    /// <summary>Notices and the frame overlays (topmost).</summary>
    public GameObject NoticeCanvas { get; set; } = null!;

    /// <summary>Parent of the authored map objects (buildings, obstacles, decorations, vehicles).</summary>
    public GameObject Map { get; set; } = null!;

    /// <summary>Named objects one part offers to the others ("silo", "barn", "orderBoard", …).</summary>
    public Dictionary<string, GameObject> Objects { get; } = new(StringComparer.Ordinal);

    public GameObject? Find(string name) => Objects.TryGetValue(name, out var o) ? o : null;
}
