using Farm.Engine.Scene;

namespace Farm.Engine.Audio;

/// <summary>
/// A sound source: one clip that can play once or loop, plus one-shot clips laid over it.
/// A disabled source, or one on an inactive object, plays nothing.
/// </summary>
public sealed class AudioSource : Component
{
    private IPlayingSound? current;
    private float volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }

    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); current?.SetVolume(volume); }
    }

    public bool IsPlaying => current?.IsPlaying ?? false;

    public void Play()
    {
        Stop();
        if (Clip == null || !IsActiveAndEnabled) return;
        current = World.Audio.Play(Clip, volume, Loop);
    }

    public void Stop()
    {
        current?.Stop();
        current = null;
    }

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        World.Audio.Play(clip, Math.Clamp(volume * volumeScale, 0f, 1f), false);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
