using Qingluo.Engine.Core;

namespace Qingluo.Engine.Audio;

/// <summary>
/// Plays one clip at a time on its object; an object may carry several. Switching the clip stops
/// what plays; destroying or switching off the source stops its sound.
/// </summary>
public sealed class SoundSource : Component, IPerFrame
{
    private SoundClip? _clip;
    private float _volume = 1;
    private ISoundVoice? _voice;

    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>0 to 1, applied at once to a playing sound.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0, 1);
            if (_voice != null) _voice.Volume = _volume;
        }
    }

    public bool Loop { get; set; }

    /// <summary>
    /// Seconds over which the sound rises when played and dies away when stopped, switched or
    /// destroyed (music: a piece never starts or ends with a step). 0 starts and cuts at once.
    /// </summary>
    public float Fade { get; set; }

    /// <summary>Start the clip when the source starts (music sources set up in a scene).</summary>
    public bool PlayOnStart { get; set; }

    public bool IsPlaying => _voice is { IsPlaying: true };

    /// <summary>Plays the clip from its beginning, stopping what this source played before.</summary>
    public void Play()
    {
        Stop();
        if (_clip == null || !IsActiveAndEnabled) return;
        _voice = AudioDevice.Of(World).Start(_clip, _volume, Loop, Fade);
    }

    public void Stop()
    {
        if (Fade > 0) _voice?.Stop(Fade);
        else _voice?.Stop();
        _voice = null;
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    public void OnFrame(float dt) => _voice?.Update();

    protected internal override void OnDisabled() => Stop();
}
