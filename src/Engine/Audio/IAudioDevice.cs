namespace Qingluo.Engine.Audio;

/// <summary>
/// Where sounds go: the sound card, nowhere, or a log for tests. The world's device is its
/// <c>IAudioDevice</c> service; a world without one is silent.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when sounds go nowhere (no sound card, or sound switched off).</summary>
    bool IsAvailable { get; }

    /// <summary>
    /// Starts a clip; null when nothing plays. Streamed clips are read as they play. With
    /// <paramref name="fadeIn"/> seconds the sound rises from silence to its volume over that time.
    /// </summary>
    ISoundVoice? Start(SoundClip clip, float volume, bool loop, float fadeIn = 0);
}

/// <summary>One playing sound.</summary>
public interface ISoundVoice
{
    float Volume { get; set; }
    bool IsPlaying { get; }

    /// <summary>Called once a frame: streams refill their buffers, looping sounds start again.</summary>
    void Update();

    /// <summary>Stops the sound and lets go of it; the voice is not used again.</summary>
    void Stop();

    /// <summary>
    /// Lets the sound die away over <paramref name="fadeOut"/> seconds, then stops it; the device
    /// carries the fade on by itself, so the sound's owner may go at once.
    /// </summary>
    void Stop(float fadeOut);
}
