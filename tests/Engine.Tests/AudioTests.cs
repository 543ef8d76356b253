/*
 * Checks sound playback against small audio files built in memory. Wave and Ogg assemble enough
 * bytes for a clip's length to be read, and World writes four such files into a TestWorld's
 * assets, then registers a RecordingAudio as the IAudioDevice service. The tests drive SoundSource
 * components by stepping the world and read back what the device recorded: start and stop times,
 * volume and looping. One test registers no device and expects the calls to do nothing. The step
 * counts rely on about sixty steps to a second.
 */
using System.Buffers.Binary;
using System.Text;
using Qingluo.Engine.Audio;
using Qingluo.Engine.Core;

namespace Qingluo.Engine.Tests;

public class AudioTests
{
    private static byte[] Wave(float seconds, int rate = 22050, short channels = 1)
    {
        // Truncates to whole sample frames before scaling by two bytes and the channel count, so
        // the data never ends inside a frame. 0.2 s at 22050 Hz mono gives 4410 frames and 8820
        // bytes.
        var data = (int)(seconds * rate) * 2 * channels;
        var b = new byte[44 + data];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(b, 0);
        // The RIFF size leaves out its own first 8 bytes, hence 44 + data - 8.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(b, 8);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        // Channels must agree with the byte rate and block size below. For the 3 s stereo clip at
        // 8000 Hz, 96000 data bytes over 32000 bytes a second give back 3.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * 2 * channels);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(2 * channels));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(b, 36);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        return b;
    }

    /// <summary>The parts of an Ogg Vorbis file the length is read from: the rate in the first page, the granule of the last.</summary>
    private static byte[] Ogg(float seconds, int rate)
    {
        var b = new List<byte>();
        // Appends one page with just the capture pattern and the granule position at byte 6 filled
        // in; the other header bytes, checksum and segment count among them, stay zero.
        void Page(long granule, byte[] body)
        {
            var h = new byte[27];
            Encoding.ASCII.GetBytes("OggS").CopyTo(h, 0);
            BinaryPrimitives.WriteInt64LittleEndian(h.AsSpan(6), granule);
            b.AddRange(h);
            b.AddRange(body);
        }
        // A Vorbis identification packet: type 1, the name, four zero version bytes, two channels
        // at byte 11 and the sample rate at byte 12.
        var ident = new byte[30];
        ident[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(ident, 1);
        ident[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(ident.AsSpan(12), rate);
        Page(0, ident);
        // A page with half the final granule, so a reader that stopped at it would report 15 s for
        // the 30 s theme.
        Page((long)(seconds * rate / 2), new byte[200]);
        Page((long)(seconds * rate), new byte[100]);
        return b.ToArray();
    }

    private static (TestWorld T, RecordingAudio Audio, SceneObject Obj) World()
    {
        var t = new TestWorld();
        File.WriteAllBytes(Path.Combine(t.Assets, "click.wav"), Wave(0.2f));
        File.WriteAllBytes(Path.Combine(t.Assets, "long.wav"), Wave(3f, 8000, 2));
        File.WriteAllBytes(Path.Combine(t.Assets, "theme.ogg"), Ogg(30, 44100));
        File.WriteAllBytes(Path.Combine(t.Assets, "battle.ogg"), Ogg(12, 22050));
        // The recorder takes its clock from the world's unscaled time, so recorded times advance
        // with Step and not with the wall clock.
        var audio = new RecordingAudio(() => t.World.Time.UnscaledTotalTime);
        t.World.SetService<IAudioDevice>(audio);
        return (t, audio, t.World.CreateObject("AudioManager"));
    }

    [Theory]
    [InlineData("click", 0.2f, false)]
    [InlineData("long", 3f, false)]
    [InlineData("theme", 30f, true)]
    [InlineData("battle", 12f, true)]
    public void Clips_load_by_resource_path_and_know_their_length(string path, float seconds, bool streamed)
    {
        var (t, _, _) = World();
        var clip = t.World.Assets.Load<SoundClip>(path);
        Assert.Equal(seconds, clip.Length, 3);
        Assert.Equal(streamed, clip.Streamed);
        // A second load must return the same instance: the music test compares clips to decide
        // whether to restart.
        Assert.Same(clip, t.World.Assets.Load<SoundClip>(path));
    }

    [Fact]
    public void Effects_on_one_object_are_recorded_and_cut_when_their_source_is_destroyed()
    {
        var (t, audio, obj) = World();
        t.Step();
        // Plays a clip on a source of its own and schedules that source's destruction, which is
        // what cuts the sound if it is still going.
        SoundSource Effect(string clip, float volume, float life)
        {
            var s = obj.AddComponent<SoundSource>();
            s.Clip = t.World.Assets.Load<SoundClip>(clip);
            s.Volume = volume;
            s.Play();
            t.World.Destroy(s, life);
            return s;
        }
        var first = Effect("long", 0.8f, 1);
        t.Step(30);
        var second = Effect("click", 0.5f, 1);
        Assert.True(first.IsPlaying && second.IsPlaying);
        // Twenty steps are about 0.33 s, longer than the 0.2 s click but well short of its
        // source's 1 s life.
        t.Step(20);
        Assert.False(second.IsPlaying);

        // By now 110 steps have passed since the first effect and 80 since the second, so both
        // one-second lives are over.
        t.Step(60);
        Assert.Equal(["long", "click"], audio.Played.Select(p => p.Clip));
        var (longOne, click) = (audio.Played[0], audio.Played[1]);
        Assert.Equal((0.8f, false), (longOne.Volume, longOne.Loop));
        // The clip lasts 3 s, so a stop after 1 s can only come from the destroyed source.
        Assert.Equal(1.0, longOne.StopTime!.Value - longOne.StartTime, 2);
        // The short click ran out by itself before its source went.
        Assert.Null(click.StopTime);
        Assert.Empty(obj.GetComponents<SoundSource>());
    }

    [Fact]
    public void Music_goes_on_when_given_the_same_clip_and_switches_when_given_another()
    {
        var (t, audio, obj) = World();
        var bg = obj.AddComponent<SoundSource>();
        bg.Loop = true;
        // Leaves the music alone when the clip is already set; otherwise swaps the clip and plays
        // it on the same source.
        void PlayBG(string name)
        {
            var clip = t.World.Assets.Load<SoundClip>(name);
            if (bg.Clip == clip) return;
            bg.Clip = clip;
            bg.Play();
        }
        PlayBG("theme");
        t.Step(60);
        // Assigning the clip that is already set must not restart it either; the single recorded
        // play below covers both this and the PlayBG call.
        bg.Clip = t.World.Assets.Load<SoundClip>("theme");
        PlayBG("theme");
        t.Step(60);
        Assert.True(bg.IsPlaying);
        Assert.Single(audio.Played);

        bg.Volume = 0.25f;
        PlayBG("battle");
        Assert.Equal(["theme", "battle"], audio.Played.Select(p => p.Clip));
        Assert.NotNull(audio.Played[0].StopTime);
        Assert.Equal((true, 0.25f), (audio.Played[1].Loop, audio.Played[1].Volume));
        // Forty seconds against a 12 s clip: still playing means that the loop flag carried over
        // to the new clip.
        t.Step(60 * 40);
        Assert.True(bg.IsPlaying);

        // A volume set during playback has to reach the sound already playing, not just the next
        // Play.
        bg.Volume = 0;
        Assert.Equal(0, audio.Played[1].CurrentVolume);
    }

    [Fact]
    public void Without_a_device_every_sound_call_is_a_silent_no_op()
    {
        var t = new TestWorld();
        File.WriteAllBytes(Path.Combine(t.Assets, "click.wav"), Wave(0.2f));
        var s = t.World.CreateObject("o").AddComponent<SoundSource>();
        s.Clip = t.World.Assets.Load<SoundClip>("click");
        s.Loop = true;
        s.Play();
        s.Volume = 0.3f;
        t.Step(3);
        // Even a looping source reports that it is not playing, because no device took the sound.
        Assert.False(s.IsPlaying);
        s.Stop();
        t.World.Destroy(s.Object);
        t.Step();
        Assert.False(AudioDevice.Of(t.World).IsAvailable);
    }

    [Fact]
    public void A_source_that_plays_on_start_begins_with_its_scene_and_stops_when_switched_off()
    {
        var (t, audio, obj) = World();
        var bg = obj.AddComponent<SoundSource>();
        bg.Clip = t.World.Assets.Load<SoundClip>("theme");
        bg.PlayOnStart = true;
        t.Step();
        Assert.Single(audio.Played);
        obj.SetActive(false);
        // Checked without a step in between, so switching the object off must stop the sound at
        // once.
        Assert.False(bg.IsPlaying);
        Assert.NotNull(audio.Played[0].StopTime);
    }
}
