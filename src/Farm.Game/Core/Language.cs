using System.Collections;
using System.Numerics;
using Farm.Engine.Audio;
using Farm.Engine.Routines;
using Farm.Engine.Scene;
using Farm.Engine.UI;

namespace Farm.Game.Core;

/// <summary>
/// Picks the language (English when the system's is English, Vietnamese otherwise), sets bilingual
/// labels, shows one floating notice at a time and owns the game's audio: music, effects by clip number
/// and a bird call every 13–39 s.
/// </summary>
public sealed class Language : SingletonOne<Language>
{
    public const float NoticeLife = 2.4f;

    public GameObject? canvas;
    public bool checkLanguage;
    public Template? notify;
    public AudioClip[] clip = Array.Empty<AudioClip>();
    public AudioSource? audioMusic;
    public AudioSource? audioSound;
    public AudioSource? randomBird;
    public GameObject? ob;

    /// <summary>A notice to show when the farm opens (English, Vietnamese).</summary>
    public (string Eng, string Vi)? startNotice;

    protected override void Start()
    {
        if (startNotice is { } n) notifyEngOrVi(n.Eng, n.Vi);
    }

    protected override void OnEnable()
    {
        checkLanguage = World.Language.Code == "en";
        StartRoutine(BirdCalls());
    }

    /// <summary>Shows the English text when the game speaks English, the Vietnamese one otherwise.</summary>
    public void setNameText(string nameVi, string nameEng, Text? label)
    {
        if (label != null) label.Value = checkLanguage ? nameEng : nameVi;
    }

    /// <summary>The text of a pair in the game's language.</summary>
    public string Pick(string nameVi, string nameEng) => checkLanguage ? nameEng : nameVi;

    /// <summary>Replaces the notice on screen with a new one that lives 2.4 s (English first).</summary>
    public void notifyEngOrVi(string notifyEng, string notifyVi)
    {
        if (ob != null && !ob.IsDestroyed)
        {
            ob.SetActive(false);
            World.Destroy(ob);
        }
        ob = null;
        if (notify == null || canvas == null) return;
        var inst = World.Instantiate(notify, canvas);
        var label = inst.GetComponentInChildren<Text>();
        if (label != null)
        {
            label.Value = checkLanguage ? notifyEng : notifyVi;
            NoticeFit.Fit(inst, label);
        }
        ob = inst;
        World.Destroy(inst, NoticeLife);
    }

    /// <summary>The text of the notice on screen, or null.</summary>
    public string? CurrentNotice =>
        ob != null && !ob.IsDestroyed && !ob.IsDestroying ? ob.GetComponentInChildren<Text>()?.Value : null;

    /// <summary>Plays a clip once on the effects source, over whatever plays. The tap click asked for twice
    /// in one frame (an object's own tap and its mover's release both click) plays once.</summary>
    public void onSound(int i)
    {
        if (audioSound == null || i < 0 || i >= clip.Length) return;
        if (i == TapClick)
        {
            if (lastClick == World.FrameCount) return;
            lastClick = World.FrameCount;
        }
        audioSound.PlayOneShot(clip[i], 1f);
    }

    private const int TapClick = 1;
    private long lastClick = -1;

    private IEnumerator BirdCalls()
    {
        var wait = new WaitForSeconds(0);
        while (true)
        {
            wait.Seconds = World.RandomRange(13, 40);
            yield return wait;
            if (randomBird != null && clip.Length > 0) randomBird.PlayOneShot(clip[0], 1f);
        }
    }
}
