namespace Farm.Engine.Audio;

/// <summary>
/// A backend's two master volumes, 0…1: the music (the looping clips) and the sounds (the one-off
/// clips), applied to what plays now and to what starts later. A source switched off stays silent
/// whatever they say.
/// </summary>
public interface IVolumeControl
{
    float MusicVolume { get; set; }
    float SoundVolume { get; set; }
}
