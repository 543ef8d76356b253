namespace Qingluo.Engine.Audio;

/// <summary>A sound that was started, as <see cref="RecordingAudio"/> saw it. Times are the device clock's seconds.</summary>
public sealed class PlayedSound
{
    internal PlayedSound(string clip, float volume, bool loop, double startTime, float length, float fadeIn)
    {
        FadeIn = fadeIn;
        Clip = clip;
        Volume = volume;
        CurrentVolume = volume;
        Loop = loop;
        StartTime = startTime;
        Length = length;
    }

    public string Clip { get; }
    public float Volume { get; }
    public float CurrentVolume { get; internal set; }
    public bool Loop { get; }
    public double StartTime { get; }
    public float Length { get; }

    /// <summary>When it was stopped, or null while it runs (or ran out by itself).</summary>
    public double? StopTime { get; internal set; }

    /// <summary>Seconds it took to rise from silence at its start.</summary>
    public float FadeIn { get; }

    /// <summary>Seconds it took to die away from <see cref="StopTime"/>; 0 for a cut.</summary>
    public float FadeOut { get; internal set; }

    public override string ToString() => $"{Clip} vol {Volume} loop {Loop} at {StartTime:0.###}" + (FadeIn > 0 ? $" fade in {FadeIn}" : "") +
        (StopTime is { } s ? $" stop {s:0.###}" + (FadeOut > 0 ? $" fade out {FadeOut}" : "") : "");
}

/// <summary>
/// The headless device: plays nothing and writes down every sound started and stopped, so tests
/// can assert what the player would have heard. A sound that does not loop ends after its length.
/// </summary>
public sealed class RecordingAudio(Func<double> clock) : IAudioDevice
{
    private readonly List<PlayedSound> _played = new();

    public IReadOnlyList<PlayedSound> Played => _played;
    public bool IsAvailable => true;

    /// <summary>The sounds started whose clip path is the given one, in order.</summary>
    public IEnumerable<PlayedSound> Of(string clip) => _played.Where(p => p.Clip == clip);

    public void Clear() => _played.Clear();

    public ISoundVoice? Start(SoundClip clip, float volume, bool loop, float fadeIn = 0)
    {
        var played = new PlayedSound(clip.Path, volume, loop, clock(), clip.Length, fadeIn);
        _played.Add(played);
        return new Voice(played, clock);
    }

    private sealed class Voice(PlayedSound played, Func<double> clock) : ISoundVoice
    {
        public float Volume
        {
            get => played.CurrentVolume;
            set => played.CurrentVolume = value;
        }

        public bool IsPlaying => played.StopTime == null &&
            (played.Loop || played.Length <= 0 || clock() - played.StartTime < played.Length);

        public void Update() { }

        public void Stop() => Stop(0);

        public void Stop(float fadeOut)
        {
            if (!IsPlaying) return;
            played.StopTime = clock();
            played.FadeOut = fadeOut;
        }
    }
}
