using System.Numerics;
using Farm.Engine.Scene;
using Farm.Game.Core;
using Farm.Game.Progression;

namespace Farm.Game.Farming;

public sealed partial class DialogController
{
    /// <summary>Panel units per camera half-height: a tray or time popup panel authored 540 units high fills the view.</summary>
    public const float PopupUnits = 270f;

    /// <summary>The machine popup is drawn a little smaller.</summary>
    public const float MachineUnits = 300f;

    /// <summary>What the copies of the tutorial's drag hint are made from.</summary>
    public Template? dragHint;

    /// <summary>Opens a tool tray at a world point: 0 seeds, 1 sickle, 2 pen tray for food <paramref name="id"/>,
    /// 3 clearing tray for obstacle kind <paramref name="id"/>; any other type leaves it empty.</summary>
    public void showDialog(Vector2 pos, int type, int id)
    {
        if (trayTemplate == null) return;
        scale = CameraSize() / PopupUnits;
        dialogCrop = Open(trayTemplate, pos);
        if (GuideRunning && Guide?.tayKeoThuH is { IsDestroyed: false } hint)
        {
            hint.SetActive(true);
            CopyHint(hint, dialogCrop.GetChild(0));
        }
        var dm = dialogCrop.GetComponent<DragManager>();
        if (dm == null) return;
        switch (type)
        {
            case 0: dm.showItemCrop(); break;
            case 1: dm.showSickle(); break;
            case 2: dm.showEatAnimal(id); break;
            case 3: dm.destroy(id); break;
        }
        // Filled, the tray has its size.
        Place(dialogCrop, new Vector3(pos, 0));
        GameEvents.Raise(new Core.Events.TrayOpened(type, id));
    }

    /// <summary>Opens the machine popup at a world point; the machine then loads it.</summary>
    public void showMachine(Vector2 pos)
    {
        if (machinePopupTemplate == null) return;
        scale = CameraSize() / MachineUnits;
        dialogMachine = Open(machinePopupTemplate, pos);
        var g = Guide;
        if (GuideRunning && g?.tayKeoThuH is { IsDestroyed: false } hint)
        {
            var copy = CopyHint(hint, dialogMachine.GetChild(0));
            if (copy != null)
            {
                copy.SetActive(true);
                copy.LocalPosition = new Vector3(67, 89, 0);
                g.tayKeoMachine = copy;
            }
        }
        Place(dialogMachine, new Vector3(pos, 0));
    }

    /// <summary>Opens the remaining-time popup at a world point; the tapped object then fills it.</summary>
    public void showTime(Vector2 pos)
    {
        if (timePopupTemplate == null) return;
        scale = CameraSize() / PopupUnits;
        dialogTime = Open(timePopupTemplate, pos);
        Place(dialogTime, new Vector3(pos, 0));
    }

    partial void ClosePopups()
    {
        // The tutorial keeps its popups until the step is done.
        if (GuideRunning) return;
        if (GameManager?.nenTrangODat is { IsDestroyed: false } marker) marker.SetActive(false);
        RemovePopups();
        World.Prefs.SetInt(Keys.checkDrag, 1);
    }

    /// <summary>Outside the tutorial a press anywhere but on the open popup closes it (over the farm
    /// or over the screen's UI alike).</summary>
    public void Update()
    {
        var p = World.Pointer;
        if (!p.PressedThisFrame || GuideRunning || !OpenPopups.Any()) return;
        if (World.Events.RaycastTop(p.ScreenPosition) is { } hit && WithinOpenPopup(hit.GameObject)) return;
        close();
    }

    // A loop, not a lambda over the hit: the lambda's closure would be made on every frame's call.
    private bool WithinOpenPopup(GameObject go)
    {
        foreach (var (popup, _) in open)
            if (Alive(popup) && IsWithin(go, popup)) return true;
        return false;
    }

    private static bool IsWithin(GameObject go, GameObject popup)
    {
        for (var o = go; o != null; o = o.Parent)
            if (o == popup) return true;
        return false;
    }

    /// <summary>The point a popup was opened for (where it stands whenever the screen has room).</summary>
    public Vector2? AnchorOf(GameObject popup)
    {
        foreach (var (go, anchor) in open)
            if (go == popup) return new Vector2(anchor.X, anchor.Y);
        return null;
    }

    /// <summary>Every world popup still open.</summary>
    public IEnumerable<GameObject> OpenPopups => open.Select(o => o.Popup).Where(Alive);

    private void RemovePopups()
    {
        foreach (var (popup, _) in open)
            if (Alive(popup)) World.Destroy(popup);
        open.Clear();
    }

    /// <summary>The open popups with the points they were opened for.</summary>
    private readonly List<(GameObject Popup, Vector3 Anchor)> open = new();

    /// <summary>One world popup at a time: a new one replaces whatever was open. The panel keeps one size
    /// on screen: the scale goes with the camera's zoom.</summary>
    private GameObject Open(Template t, Vector2 pos)
    {
        RemovePopups();
        var go = World.Instantiate(t, new Vector3(pos, 0));
        open.Add((go, new Vector3(pos, 0)));
        if (go.ChildCount > 0) go.GetChild(0).LocalScale = new Vector3(scale, scale, 1);
        return go;
    }

    private float CameraSize() => World.MainCamera?.OrthographicSize ?? PopupUnits / 60f;

    /// <summary>A copy of the hint under the panel, where the hint itself stands.</summary>
    private GameObject? CopyHint(GameObject hint, GameObject panel)
    {
        if (dragHint == null) return null;
        var copy = World.Instantiate(dragHint, panel);
        copy.LocalPosition = hint.LocalPosition;
        return copy;
    }

    private static bool Alive(GameObject? go) => go != null && !go.IsDestroyed && !go.IsDestroying;
}
