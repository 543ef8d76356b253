namespace Qingluo.Engine.Audio;

/// <summary>No sound at all: no sound card, or <c>--mute</c>. Every call does nothing.</summary>
public sealed class SilentAudio : IAudioDevice
{
    public static readonly SilentAudio Instance = new();

    public bool IsAvailable => false;
    public ISoundVoice? Start(SoundClip clip, float volume, bool loop, float fadeIn = 0) => null;
}
