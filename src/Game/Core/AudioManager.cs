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

    protected override void OnCreated()
    {
        // Each scene has its own sound manager; the player's music and effects switches carry over
        // from the one before (a new run still starts at 1, the statics being reset).
        if (instance != null && instance != this)
        {
            AuValume = instance.AuValume;
            BgValume = instance.bgVal;
        }
        instance = this;
    }

    /// <summary>Switches the music to "Audio/" + <paramref name="str"/>; the clip already playing goes on without a restart.</summary>
    public void PlayBG(string str)
    {
        var clip = World.Assets.Load<SoundClip>("Audio/" + str);
        if (bg == null || bg.Clip == clip) return;
        bg.Clip = clip;
        bg.Play();
    }

    /// <summary>Plays "Audio/" + <paramref name="str"/> on a new source that is removed after <paramref name="time"/> seconds, cutting the clip there.</summary>
    public void PlayAudio(string str, float time, bool isLoop)
    {
        if (AuValume <= 0) return;
        var source = Object.AddComponent<SoundSource>();
        source.Clip = World.Assets.Load<SoundClip>("Audio/" + str);
        source.Loop = isLoop;
        source.Volume = AuValume;
        source.Play();
        World.Destroy(source, time);
    }
}
