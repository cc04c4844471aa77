/*
 * Puts the Language component on one object with its audio sources and hands it the template its
 * notices are made from. Build has the clips synthesized through Lazy fields on first use, so a
 * later call in the same run reuses them. The context's NoticeCanvas must be set before Build,
 * which copies the reference as it stands.
 */
using System.Numerics;
using Farm.Engine.Audio;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Engine.UI;
using Farm.Game.Core;
using Farm.Game.Core.Sound;

namespace Farm.Game.Shell;

/// <summary>The language and sound owner with its notice and its three audio sources.</summary>
public static class SoundSetup
{
    public static Language Build(SceneContext ctx)
    {
        var w = ctx.World;
        var go = w.CreateObject("Language");
        // Music and effects have separate sources because Setting switches each one by its own
        // Enabled flag.
        var music = go.AddComponent(new AudioSource { Clip = Music.Value, Loop = true, Volume = 0.5f, PlayOnEnable = true });
        var sound = go.AddComponent(new AudioSource());
        var bird = go.AddComponent(new AudioSource { Volume = 0.7f });
        return go.AddComponent(new Language
        {
            canvas = ctx.NoticeCanvas,
            notify = NoticeTemplate,
            audioMusic = music,
            audioSound = sound,
            randomBird = bird,
            clip = Clips.Value,
            startNotice = ctx.Settings.StartNotice,
        });
    }

    // Synthesized once per run.
    private static readonly Lazy<AudioClip[]> Clips = new(SoundBank.BuildClips);
    private static readonly Lazy<AudioClip> Music = new(SoundBank.BuildMusic);

    /// <summary>A paper label near the top of the screen that drifts up a little.</summary>
    public static readonly Template NoticeTemplate = new("Notice", w =>
    {
        var root = w.CreateObject("Notice");
        root.Size = new Vector2(640, 64);
        root.Anchor = new Vector2(0.5f, 0.72f);
        // Not a raycast target, so the paper takes no taps from what lies under it.
        var bg = root.AddComponent(new Image { Sprite = w.Sprites.Get("ui/panel_paper"), RaycastTarget = false });
        var label = Ui.Label(w, root, "Text", "", 28, new Vector2(600, 56));
        label.Color = Ui.Brown;
        root.AddComponent<NoticeDrift>();
        return root;
    });

    private sealed class NoticeDrift : GameBehaviour
    {
        /// <summary>
        /// The target is 30 units above the height the notice has when Start runs, reached over
        /// Language.NoticeLife.
        /// </summary>
        protected override void Start() => World.Tweens.MoveLocalY(GameObject, GameObject.LocalPosition.Y + 30, Language.NoticeLife);
    }
}
