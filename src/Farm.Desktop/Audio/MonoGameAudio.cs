using System.Runtime.CompilerServices;
using Farm.Desktop.Platform;
using Farm.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Farm.Desktop.Audio;

/// <summary>
/// Plays the engine's clips through MonoGame (OpenAL). Each clip becomes a 16-bit mono sound once;
/// every play is its own instance, looping ones until stopped. Without a sound device the first failure
/// is reported once and the game runs silent from then on.
/// </summary>
public sealed class MonoGameAudio : IAudioBackend, IVolumeControl, IDisposable
{
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> effects = new();
    private readonly List<Playing> playing = new();
    private bool silent;

    public bool IsSilent => silent;

    private float music = 1f, sound = 1f;

    /// <summary>Volume of the looping clips (the music), 0…1, also for those already playing.</summary>
    public float MusicVolume
    {
        get => music;
        set { music = Math.Clamp(value, 0f, 1f); foreach (var p in playing) p.Rescale(); }
    }

    /// <summary>Volume of the one-off clips (the sounds), 0…1, also for those already playing.</summary>
    public float SoundVolume
    {
        get => sound;
        set { sound = Math.Clamp(value, 0f, 1f); foreach (var p in playing) p.Rescale(); }
    }

    private float Master(bool loop) => loop ? music : sound;

    /// <summary>Sounds started and not yet finished or stopped.</summary>
    public int ActiveCount
    {
        get
        {
            Sweep();
            return playing.Count;
        }
    }

    public IPlayingSound? Play(AudioClip clip, float volume, bool loop)
    {
        if (silent || clip.Samples.Length == 0) return null;
        try
        {
            if (!effects.TryGetValue(clip, out var effect))
            {
                effect = new SoundEffect(ToPcm16(clip.Samples), clip.SampleRate, AudioChannels.Mono) { Name = clip.Name };
                effects.AddOrUpdate(clip, effect);
            }
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f) * Master(loop);
            instance.Play();
            Sweep();
            var p = new Playing(this, instance, volume);
            playing.Add(p);
            return p;
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException)
        {
            silent = true;
            Log.OnceFor("no-audio", $"No sound device ({e.Message}); the game runs silent.");
            return null;
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is dropped.
            return null;
        }
    }

    /// <summary>Mono float samples (−1…1) as little-endian 16-bit PCM.</summary>
    public static byte[] ToPcm16(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsNaN(samples[i]) ? 0 : Math.Clamp(samples[i], -1f, 1f);
            short v = (short)MathF.Round(s * short.MaxValue);
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
        return bytes;
    }

    private void Sweep()
    {
        for (int i = playing.Count - 1; i >= 0; i--)
            if (!playing[i].IsPlaying)
            {
                playing[i].Dispose();
                playing.RemoveAt(i);
            }
    }

    public void Dispose()
    {
        foreach (var p in playing) p.Dispose();
        playing.Clear();
    }

    private sealed class Playing(MonoGameAudio owner, SoundEffectInstance instance, float volume) : IPlayingSound, IDisposable
    {
        private bool disposed;
        private float own = Math.Clamp(volume, 0f, 1f);

        public bool IsPlaying => !disposed && instance.State == SoundState.Playing;

        public void SetVolume(float volume)
        {
            own = Math.Clamp(volume, 0f, 1f);
            Rescale();
        }

        public void Rescale()
        {
            if (!disposed) instance.Volume = own * owner.Master(instance.IsLooped);
        }

        public void Stop()
        {
            if (!disposed) instance.Stop();
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            instance.Dispose();
        }
    }
}
