namespace Farm.Engine.Audio;

/// <summary>Plays clips. The desktop backend runs silent when there is no sound device.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; a looping one plays until stopped.</summary>
    IPlayingSound? Play(AudioClip clip, float volume, bool loop);
}

public interface IPlayingSound
{
    bool IsPlaying { get; }
    void SetVolume(float volume);
    void Stop();
}

/// <summary>Plays nothing but remembers what was asked and the master volumes set; the default in tests.</summary>
public sealed class RecordingAudio : IAudioBackend, IVolumeControl
{
    private readonly List<string> played = new();
    private float music = 1f, sound = 1f;

    public float MusicVolume { get => music; set => music = Math.Clamp(value, 0f, 1f); }
    public float SoundVolume { get => sound; set => sound = Math.Clamp(value, 0f, 1f); }

    /// <summary>Names of the clips started, in order.</summary>
    public IReadOnlyList<string> Played => played;

    public IPlayingSound? Play(AudioClip clip, float volume, bool loop)
    {
        played.Add(clip.Name);
        return new Handle(loop);
    }

    public void Clear() => played.Clear();

    private sealed class Handle(bool loop) : IPlayingSound
    {
        public bool IsPlaying { get; private set; } = loop;
        public void SetVolume(float volume) { }
        public void Stop() => IsPlaying = false;
    }
}
