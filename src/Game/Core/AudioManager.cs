using Qingluo.Engine;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Audio;
using Qingluo.Engine.Core;

namespace Qingluo;

/// <summary>The music on one source switched from clip to clip, and each effect on a source of its own for a fixed time.</summary>
public class AudioManager : Component
{
    public SoundSource? bg;
    private float bgVal = 1;
    public static AudioManager? instance;
    public float AuValume = 1;

    public float BgValume
    {
        get => bgVal;
        set
        {
            bgVal = value;
            if (bg != null) bg.Volume = value;
        }
    }

    /// <summary>Seconds over which one piece of music dies away and the next rises, at scene changes too.</summary>
    public const float MusicFade = 0.2f;

    /// <summary>The music of a scene on arrival: "主界面" on the island, "战斗" in the catch field and the battle.</summary>
    public static string? SceneMusic(string scene) => scene switch
    {
        "Main" => "主界面",
        "Catch" or "Game" => "战斗",
        _ => null,
    };

    // Each missing clip is logged once, not at every click.
    private static readonly HashSet<string> Silent = new(StringComparer.Ordinal);

    protected override void OnCreated()
    {
        if (bg != null) bg.Fade = MusicFade;
        // Each scene has its own sound manager; the player's music and effects switches carry over
        // from the one before. The first one of a run takes them from the remembered settings.
        if (instance != null && instance != this)
        {
            AuValume = instance.AuValume;
            BgValume = instance.bgVal;
        }
        else
        {
            AuValume = PlayerSettings.EffectsLevel(World);
            BgValume = PlayerSettings.MusicLevel(World);
        }
        instance = this;
    }

    internal static void ResetStatics()
    {
        instance = null;
        Silent.Clear();
    }

    /// <summary>The clip at "Audio/" + <paramref name="str"/>, or null when it is missing or unreadable: a sound is never worth stopping the game for.</summary>
    private SoundClip? Clip(string str)
    {
        var path = "Audio/" + str;
        try
        {
            return World.Assets.Load<SoundClip>(path);
        }
        catch (Exception e) when (e is AssetNotFoundException or AssetFormatException)
        {
            if (Silent.Add(path)) Log.Warn($"{e.Message}；这个声音不再播放 (the sound stays silent)");
            return null;
        }
    }

    /// <summary>Switches the music to "Audio/" + <paramref name="str"/>; the clip already playing goes on without a restart.</summary>
    public void PlayBG(string str)
    {
        var clip = Clip(str);
        if (bg == null || bg.Clip == clip) return;
        // A missing piece stops the music before it, rather than leaving the last scene's playing.
        bg.Clip = clip;
        if (clip != null) bg.Play();
    }

    /// <summary>Plays "Audio/" + <paramref name="str"/> on a new source that is removed after <paramref name="time"/> seconds, cutting the clip there.</summary>
    public void PlayAudio(string str, float time, bool isLoop)
    {
        if (AuValume <= 0 || Clip(str) is not { } clip) return;
        var source = Object.AddComponent<SoundSource>();
        source.Clip = clip;
        source.Loop = isLoop;
        source.Volume = AuValume;
        source.Play();
        World.Destroy(source, time);
    }
}
