using System.Numerics;
using Farm.Engine.Cameras;
using Farm.Game.Progression;

namespace Farm.Game.Core;

/// <summary>The tap test: a release counts as a tap when the pointer stayed within 0.2 world units
/// of where it went down and no object is being moved.</summary>
public sealed class CheckDistance : SingletonOne<CheckDistance>
{
    public const float TapDistance = 0.2f;

    public Vector2 pos;
    public Camera? cam;
    private Vector2 cameraAtPress;
    // A press on a dialog's button that closes it must not also tap what lay under the button.
    private bool pressedOverUI;

    protected override void Start() => cam = World.MainCamera;

    public void posOld()
    {
        pos = getScreenToWorldPoint();
        cameraAtPress = CameraCentre();
        pressedOverUI = World.Events.IsPointerOverUI();
    }

    /// <summary>
    /// True for a tap. A press that began over the UI is never a tap. The camera follows a dragging finger, so the finger is measured in the view as it
    /// was when it went down: a pan that starts on an object is seen as the movement it is.
    /// </summary>
    public bool distance()
    {
        if (pressedOverUI) return false;
        var now = getScreenToWorldPoint() - (CameraCentre() - cameraAtPress);
        return Vector2.Distance(now, pos) < TapDistance && World.Prefs.GetInt(Keys.move) == 0;
    }

    private Vector2 CameraCentre() => World.MainCamera?.Centre ?? Vector2.Zero;

    public Vector2 getScreenToWorldPoint() => World.Pointer.WorldPosition;

    /// <summary>Glides the camera to a point (not during the tutorial).</summary>
    public void moveCam(float x, float y)
    {
        if (GuideRunning) return;
        var camera = World.MainCamera;
        if (camera == null) return;
        var c = camera.GameObject.Position;
        float d = Vector2.Distance(new Vector2(c.X, c.Y), new Vector2(x, y));
        World.Tweens.Move(camera.GameObject, new Vector3(x, y, c.Z), d * 5f * World.DeltaTime);
    }

    public void CancelCameraTween()
    {
        var camera = World.MainCamera;
        if (camera != null) World.Tweens.Kill(camera.GameObject);
    }
}
