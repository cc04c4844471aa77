using System.Numerics;
using Farm.Engine.Animation;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;

namespace Farm.Game.Shell.Hud;

/// <summary>
/// The settings and video-gift dialogs: a dimmed screen with a wooden panel, a title ribbon, a paper
/// body (child "Body", filled by the settings and the gift cards) and a close button.
/// </summary>
public static class Dialogs
{
    public sealed record View(GameObject Root, GameObject Panel, GameObject Body, Text Title, Button Close);

    /// <summary>Shown and hidden (the settings button opens it; closing hides it).</summary>
    public static View Setting(World w, GameObject canvas)
    {
        var view = Frame(w, canvas, "DialogSetting", new Vector2(500, 390), "Cài đặt", "Setting");
        view.Close.AddListener(() =>
        {
            view.Root.SetActive(false);
            w.TryGet<GameManager>()?.cameraOnOff(false);
        });
        view.Root.SetActive(false);
        return view;
    }

    /// <summary>Always active, scaled to nothing while closed; its "AimBlack" state darkens the screen.</summary>
    public static View Reward(World w, GameObject canvas)
    {
        var view = Frame(w, canvas, "DialogReward", new Vector2(560, 340), "Phần thưởng !", "Reward !");
        var dim = view.Root.GetComponent<Image>()!;
        var animator = view.Root.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle", 0, false, (_, _) => { }), isDefault: true);
        animator.AddState(new AnimatorState("AimBlack", 0.3f, false, (_, t) =>
            dim.Color = HudStyle.Dim.WithAlpha(HudStyle.Dim.A * Math.Clamp(t / 0.3f, 0, 1))));
        view.Close.AddListener(() =>
        {
            view.Root.LocalScale = Vector3.Zero;
            w.TryGet<GameManager>()?.cameraOnOff(false);
        });
        view.Root.LocalScale = Vector3.Zero;
        return view;
    }

    /// <summary>Panels open at 1.2 (the pop-in grows them to that), so they are drawn at 1/1.2 of their look.</summary>
    internal static View Frame(World w, GameObject canvas, string name, Vector2 size, string titleVi, string titleEng)
    {
        var root = Ui.Fill(w, canvas, name);
        root.AddComponent(new Image { Color = HudStyle.Dim });
        var panel = Ui.Image(w, root, "Panel", "ui/panel_wood", size).GameObject;
        var body = Ui.Fill(w, panel, "Body", 34);
        body.Size = new Vector2(-68, -90);
        body.LocalPosition = new Vector3(0, -14, 0);
        body.AddComponent(new Image { Sprite = w.Sprites.Get("ui/panel_paper"), RaycastTarget = false });
        var ribbon = Ui.Image(w, panel, "TitleRibbon", "ui/title_ribbon", new Vector2(300, 66), new Vector2(0, size.Y / 2 - 6), raycast: false);
        var title = HudStyle.Light(Ui.Label(w, ribbon.GameObject, "Title", titleEng, 28, new Vector2(250, 40), new Vector2(0, 3)));
        title.Bold = true;
        title.GameObject.AddComponent(new BilingualLabel { vi = titleVi, eng = titleEng, fitMax = 28 });
        var close = Ui.Button(w, panel, "Close", "ui/close", new Vector2(60, 60), new Vector2(size.X / 2 - 14, size.Y / 2 - 14), () => { });
        return new View(root, panel, body, title, close);
    }
}

/// <summary>Sets its label to the pair's text in the game's language when it starts.</summary>
public sealed class BilingualLabel : GameBehaviour
{
    public string vi = "", eng = "";

    /// <summary>Largest font; a long text is shrunk to the label's width.</summary>
    public float fitMax;

    protected override void Start()
    {
        var t = GetComponent<Text>();
        if (t == null) return;
        if (Language is { } lang) lang.setNameText(vi, eng, t);
        else t.Value = eng;
        if (fitMax > 0) HudStyle.FitWidth(t, fitMax);
    }
}
