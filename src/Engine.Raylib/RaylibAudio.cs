using Qingluo.Engine.Audio;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Engine.Raylib;

/// <summary>
/// Sound through raylib: WAV effects loaded once and played through aliases (so one clip can
/// sound several times at once), OGG music streamed. Opened after the window; with no sound card
/// raylib reports the device not ready and the game runs silent. Music is fed, and faded, by a
/// thread of its own a few milliseconds apart, so a slow frame (a scene being built, a collection)
/// never lets its buffer run dry; every call into raylib's sound goes through one lock.
/// </summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    // Frames per half of a music stream's buffer: 0.19 s at 44.1 kHz, so the feeder may be held up
    // that long by a busy machine before anything is heard.
    private const int MusicBufferFrames = 8192;
    private static readonly TimeSpan FeedEvery = TimeSpan.FromMilliseconds(5);

    private readonly object _lock = new();
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly HashSet<IDisposable> _voices = new();
    private readonly List<MusicVoice> _music = new();
    private readonly Thread _feeder;
    private volatile bool _closing;

    private RaylibAudio()
    {
        _feeder = new Thread(Feed) { IsBackground = true, Name = "music feeder" };
        _feeder.Start();
    }

    public bool IsAvailable => true;

    /// <summary>The device for a window: silent when muted or when there is no sound card.</summary>
    public static IAudioDevice Open(bool mute)
    {
        if (mute) return SilentAudio.Instance;
        // Without a sound card ALSA and raylib each explain it over many lines; the game says it in one.
        QuietAlsa();
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            Log.Warn("no sound device: the game runs silent");
            return SilentAudio.Instance;
        }
        RL.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
        return new RaylibAudio();
    }

    /// <summary>ALSA prints its own errors to stderr unless given a handler; this one drops them.</summary>
    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        // The library stays loaded, so the sound backend finds it already quiet.
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    public ISoundVoice? Start(SoundClip clip, float volume, bool loop, float fadeIn = 0)
    {
        lock (_lock)
        {
            if (clip.Streamed)
            {
                var music = RL.LoadMusicStream(clip.File);
                if (!RL.IsMusicValid(music))
                {
                    Log.Warn($"{clip.Path}: the music could not be opened");
                    return null;
                }
                music.Looping = loop;
                var voice = new MusicVoice(this, music, volume, fadeIn);
                RL.SetMusicVolume(music, voice.Gain(Stopwatch.GetTimestamp()) * volume);
                RL.PlayMusicStream(music);
                // The first half-buffers now, not a feeder's turn later.
                RL.UpdateMusicStream(music);
                _music.Add(voice);
                return Track(voice);
            }
            if (!_sounds.TryGetValue(clip.File, out var sound))
            {
                sound = RL.LoadSound(clip.File);
                if (!RL.IsSoundValid(sound))
                {
                    Log.Warn($"{clip.Path}: the sound could not be loaded");
                    return null;
                }
                _sounds[clip.File] = sound;
            }
            var alias = RL.LoadSoundAlias(sound);
            RL.SetSoundVolume(alias, volume);
            RL.PlaySound(alias);
            return Track(new SoundVoice(this, alias, volume, loop));
        }
    }

    private T Track<T>(T voice) where T : IDisposable
    {
        _voices.Add(voice);
        return voice;
    }

    private void Feed()
    {
        while (!_closing)
        {
            lock (_lock)
            {
                var now = Stopwatch.GetTimestamp();
                for (var i = _music.Count - 1; i >= 0; i--) _music[i].Feed(now);
            }
            Thread.Sleep(FeedEvery);
        }
    }

    public void Dispose()
    {
        _closing = true;
        _feeder.Join();
        lock (_lock)
        {
            foreach (var v in _voices.ToArray()) v.Dispose();
            foreach (var s in _sounds.Values) RL.UnloadSound(s);
            _sounds.Clear();
            RL.CloseAudioDevice();
        }
    }

    private sealed class SoundVoice(RaylibAudio device, Sound alias, float volume, bool loop) : ISoundVoice, IDisposable
    {
        private bool _stopped;

        public float Volume
        {
            get => volume;
            set
            {
                lock (device._lock)
                {
                    volume = value;
                    if (!_stopped) RL.SetSoundVolume(alias, value);
                }
            }
        }

        public bool IsPlaying
        {
            get
            {
                lock (device._lock) return !_stopped && (loop || RL.IsSoundPlaying(alias));
            }
        }

        public void Update()
        {
            lock (device._lock)
                if (!_stopped && loop && !RL.IsSoundPlaying(alias)) RL.PlaySound(alias);
        }

        public void Stop() => Dispose();

        // Effects are short and end on silence: they are cut.
        public void Stop(float fadeOut) => Dispose();

        public void Dispose()
        {
            lock (device._lock)
            {
                if (_stopped) return;
                _stopped = true;
                RL.StopSound(alias);
                RL.UnloadSoundAlias(alias);
                device._voices.Remove(this);
            }
        }
    }

    /// <summary>A music stream: the player's volume times a gain that ramps for fades, both applied by the feeder.</summary>
    private sealed class MusicVoice(RaylibAudio device, Music music, float volume, float fadeIn) : ISoundVoice, IDisposable
    {
        private bool _stopped;
        private bool _stopWhenSilent;
        private float _rampFrom;
        private float _rampTo = 1;
        private long _rampStart = Stopwatch.GetTimestamp();
        private float _rampSeconds = fadeIn;
        private float _applied = -1;

        public float Volume
        {
            get => volume;
            set
            {
                lock (device._lock) volume = value;
            }
        }

        public bool IsPlaying
        {
            get
            {
                lock (device._lock) return !_stopped && !_stopWhenSilent && RL.IsMusicStreamPlaying(music);
            }
        }

        // The feeder keeps the stream filled.
        public void Update() { }

        public void Stop() => Dispose();

        public void Stop(float fadeOut)
        {
            lock (device._lock)
            {
                if (_stopped || _stopWhenSilent) return;
                if (fadeOut <= 0)
                {
                    Dispose();
                    return;
                }
                var now = Stopwatch.GetTimestamp();
                _rampFrom = Gain(now);
                _rampTo = 0;
                _rampStart = now;
                // From part-way up, the way down takes its share of the time.
                _rampSeconds = fadeOut * _rampFrom;
                _stopWhenSilent = true;
            }
        }

        /// <summary>The fade's gain at a moment, 0 to 1.</summary>
        public float Gain(long now)
        {
            if (_rampSeconds <= 0) return _rampTo;
            var t = (float)(Stopwatch.GetElapsedTime(_rampStart, now).TotalSeconds / _rampSeconds);
            return t >= 1 ? _rampTo : _rampFrom + (_rampTo - _rampFrom) * t;
        }

        /// <summary>On the feeder, under the device's lock.</summary>
        public void Feed(long now)
        {
            if (_stopped) return;
            var gain = Gain(now);
            if (_stopWhenSilent && gain <= 0)
            {
                Dispose();
                return;
            }
            var level = gain * volume;
            if (level != _applied)
            {
                RL.SetMusicVolume(music, level);
                _applied = level;
            }
            RL.UpdateMusicStream(music);
        }

        public void Dispose()
        {
            lock (device._lock)
            {
                if (_stopped) return;
                _stopped = true;
                RL.StopMusicStream(music);
                RL.UnloadMusicStream(music);
                device._voices.Remove(this);
                device._music.Remove(this);
            }
        }
    }
}
