using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Game.Shell.Hud;

/// <summary>
/// The layer the screen dialogs are built on: it fills its canvas and, where a large UI scale leaves the
/// canvas too small for the largest dialog with its ribbon and close button, shrinks every dialog alike
/// just enough to keep them whole on the screen. At the usual scales it changes nothing.
/// </summary>
public sealed class DialogFit : Component, ILateUpdatable
{
    /// <summary>Canvas units the largest dialog needs once grown in: the order board's panel, its ribbon above and
    /// the close buttons on its corners, with a small margin.</summary>
    public static readonly Vector2 Needed = new(1150, 700);

    public static GameObject Build(World w, GameObject canvas)
    {
        var layer = Ui.Rect(w, canvas, "Dialogs", canvas.Size);
        layer.AddComponent<DialogFit>().Fit();
        return layer;
    }

    public void LateUpdate() => Fit();

    public void Fit()
    {
        var canvas = GameObject.Parent;
        if (canvas == null) return;
        var room = canvas.Size;
        if (room.X <= 0 || room.Y <= 0) return;
        float k = Math.Min(1f, Math.Min(room.X / Needed.X, room.Y / Needed.Y));
        var size = room / k;
        if (GameObject.Size != size) GameObject.Size = size;
        var scale = new Vector3(k, k, 1);
        if (GameObject.LocalScale != scale) GameObject.LocalScale = scale;
    }
}
