using Qingluo.Engine.Audio;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qingluo.Engine.Raylib;

/// <summary>
/// Sound through raylib: WAV effects loaded once and played through aliases (so one clip can
/// sound several times at once), OGG music streamed. Opened after the window; with no sound card
/// raylib reports the device not ready and the game runs silent.
/// </summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly HashSet<IDisposable> _voices = new();

    private RaylibAudio() { }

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
            Log.Write("no sound device: the game runs silent");
            return SilentAudio.Instance;
        }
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

    public ISoundVoice? Start(SoundClip clip, float volume, bool loop)
    {
        if (clip.Streamed)
        {
            var music = RL.LoadMusicStream(clip.File);
            if (!RL.IsMusicValid(music))
            {
                Log.Write($"{clip.Path}: the music could not be opened");
                return null;
            }
            music.Looping = loop;
            RL.SetMusicVolume(music, volume);
            RL.PlayMusicStream(music);
            return Track(new MusicVoice(this, music, volume));
        }
        if (!_sounds.TryGetValue(clip.File, out var sound))
        {
            sound = RL.LoadSound(clip.File);
            if (!RL.IsSoundValid(sound))
            {
                Log.Write($"{clip.Path}: the sound could not be loaded");
                return null;
            }
            _sounds[clip.File] = sound;
        }
        var alias = RL.LoadSoundAlias(sound);
        RL.SetSoundVolume(alias, volume);
        RL.PlaySound(alias);
        return Track(new SoundVoice(this, alias, volume, loop));
    }

    private T Track<T>(T voice) where T : IDisposable
    {
        _voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        foreach (var v in _voices.ToArray()) v.Dispose();
        foreach (var s in _sounds.Values) RL.UnloadSound(s);
        _sounds.Clear();
        RL.CloseAudioDevice();
    }

    private sealed class SoundVoice(RaylibAudio device, Sound alias, float volume, bool loop) : ISoundVoice, IDisposable
    {
        private bool _stopped;

        public float Volume
        {
            get => volume;
            set { volume = value; if (!_stopped) RL.SetSoundVolume(alias, value); }
        }

        public bool IsPlaying => !_stopped && (loop || RL.IsSoundPlaying(alias));

        public void Update()
        {
            if (!_stopped && loop && !RL.IsSoundPlaying(alias)) RL.PlaySound(alias);
        }

        public void Stop() => Dispose();

        public void Dispose()
        {
            if (_stopped) return;
            _stopped = true;
            RL.StopSound(alias);
            RL.UnloadSoundAlias(alias);
            device._voices.Remove(this);
        }
    }

    private sealed class MusicVoice(RaylibAudio device, Music music, float volume) : ISoundVoice, IDisposable
    {
        private bool _stopped;

        public float Volume
        {
            get => volume;
            set { volume = value; if (!_stopped) RL.SetMusicVolume(music, value); }
        }

        public bool IsPlaying => !_stopped && RL.IsMusicStreamPlaying(music);

        public void Update()
        {
            if (!_stopped) RL.UpdateMusicStream(music);
        }

        public void Stop() => Dispose();

        public void Dispose()
        {
            if (_stopped) return;
            _stopped = true;
            RL.StopMusicStream(music);
            RL.UnloadMusicStream(music);
            device._voices.Remove(this);
        }
    }
}
