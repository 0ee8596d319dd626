/*
 * Plays generated tones through the real audio system into a buffer and measures the level and
 * pitch that come out of each channel. Rig joins a scene, the buffer output and a camera that acts
 * as the listener; its Loop method makes a looping speaker, and stepping the scene mixes the
 * sound. Tests tell voices apart by putting them hard left or right, or by giving them different
 * frequencies. Expected levels start from 0.5/√2 (about 0.354), the RMS level of a sine with the
 * default amplitude of 0.5.
 */
using VaZUZ.Testing;

namespace VaZUZ.Engine.Tests.Audio;

/// <summary>What the mixer lets through, read from the buffer a headless run mixes into.</summary>
public sealed class MixerTests
{
    private const int Rate = 22050;

    /// <summary>One second of a pure tone, whole cycles so it loops without a click.</summary>
    private static AudioClip Tone(float hertz, float amplitude = 0.5f)
    {
        // The buffer holds Rate samples, which is one second, so the whole-cycles rule holds only
        // for a whole number of hertz.
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * float.Sin(2f * float.Pi * hertz * i / Rate);
        return new AudioClip("tone" + hertz, s, Rate);
    }

    private sealed class Rig
    {
        public readonly SceneFixture F = new();
        public readonly BufferAudioOutput Heard = new(Rate, 1f);
        public readonly SceneObject Camera;

        public Rig()
        {
            // The output is replaced before any speaker exists, so all sound of the rig goes to
            // the buffer.
            F.Scene.Services.Audio.Output = Heard;
            Camera = F.Create("Camera");
            Camera.AddComponent<Camera>();
        }

        public AudioSystem Audio => F.Scene.Services.Audio;

        /// <summary>
        /// Only sets the source up. The caller starts it, with Play, PlayOneShot or PlayOnStart.
        /// </summary>
        public AudioSource Loop(Vec3 at, AudioClip clip, float blend = 1f, AudioBus bus = AudioBus.Effects)
        {
            var s = F.Create("Speaker", at).AddComponent<AudioSource>();
            s.SpatialBlend = blend;
            s.Clip = clip;
            s.Loop = true;
            s.Bus = bus;
            return s;
        }

        /// <summary>
        /// Channel 0 is left and 1 is right. The level covers a short stretch of sound already
        /// mixed, so tests step the scene after a change before reading it again.
        /// </summary>
        public float Left => Heard.Level(0, 0.1f);

        public float Right => Heard.Level(1, 0.1f);
    }

    [Fact]
    public void A_sound_on_the_listeners_left_is_heard_in_the_left_channel_only()
    {
        var rig = new Rig();
        var source = rig.Loop(new Vec3(-5f, 0f, 0f), Tone(200f));
        source.PlayOnStart = true;
        rig.F.Step(10);
        // 5 m away with the default 1..50 m fade: 1 − 4/49 of the tone's level (0.5/√2).
        Assert.Equal(0.5f / float.Sqrt(2f) * (1f - 4f / 49f), rig.Left, 2);
        Assert.Equal(0f, rig.Right, 4);
        // The listener turns round: now it is on the right.
        rig.Camera.Transform.Rotation = Euler.ToQuat(0f, 180f, 0f);
        rig.F.Step(10);
        Assert.Equal(0f, rig.Left, 4);
        Assert.True(rig.Right > 0.3f);
    }

    [Theory]
    [InlineData(1f, 200f)]
    [InlineData(2f, 400f)]
    [InlineData(0.5f, 100f)]
    public void Pitch_is_the_playback_rate_and_follows_changes_while_playing(float pitch, float heard)
    {
        var rig = new Rig();
        // A blend of 0 makes the source flat, so place and distance have no part in the result.
        var source = rig.Loop(Vec3.Zero, Tone(200f), blend: 0f);
        source.Play();
        rig.F.Step(10);
        // Precision 0 compares rounded to whole hertz. It fixes the pitch before the change, so
        // the second reading shows the effect on a voice already playing.
        Assert.Equal(200f, rig.Heard.ToneFrequency(0, 0.1f), 0);
        source.Pitch = pitch;
        rig.F.Step(10);
        Assert.InRange(rig.Heard.ToneFrequency(0, 0.1f), heard * 0.97f, heard * 1.03f);
    }

    [Fact]
    public void A_one_shot_ends_with_its_clip_and_a_loop_goes_on_until_stopped()
    {
        var rig = new Rig();
        // Half of the samples last 0.5 s and still hold 100 whole cycles of 200 Hz, so the loop
        // stays free of clicks.
        var half = new AudioClip("half", Tone(200f).Samples[..(Rate / 2)], Rate);
        var shot = rig.Loop(Vec3.Zero, half, blend: 0f);
        var hum = rig.Loop(Vec3.Zero, half, blend: 0f);
        // The source has Loop set, yet a one-shot plays once: both voices are alive at 0.3 s, and
        // only the hum is left at 0.7 s, past the clip's 0.5 s.
        shot.PlayOneShot(half);
        hum.Play();
        rig.F.Seconds(0.3f);
        Assert.Equal(2, rig.Audio.PlayingVoices);
        rig.F.Seconds(0.4f);
        Assert.Equal(1, rig.Audio.PlayingVoices);
        Assert.True(rig.Left > 0.3f);
        hum.Stop();
        rig.F.Step(6);
        Assert.Equal(0, rig.Audio.PlayingVoices);
        Assert.Equal(0f, rig.Left);
    }

    [Theory]
    [InlineData(AudioBus.Master, 0.5f, 0.5f, 0.5f)]
    [InlineData(AudioBus.Effects, 0.5f, 0.5f, 1f)]
    [InlineData(AudioBus.Music, 0.25f, 1f, 0.25f)]
    [InlineData(AudioBus.Effects, 0f, 0f, 1f)]
    public void Bus_volumes_scale_the_voices_on_them(AudioBus bus, float volume, float effects, float music)
    {
        var rig = new Rig();
        // The effect far left, the music far right, so each channel hears one of them.
        rig.Loop(new Vec3(-1f, 0f, 0f), Tone(200f)).Play();
        rig.Loop(new Vec3(1f, 0f, 0f), Tone(300f), bus: AudioBus.Music).Play();
        rig.F.Step(5);
        // Levels are compared with those before the change, so the rows need only the ratio.
        // Master scales both channels; the other buses leave the one they don't carry at 1.
        float left = rig.Left, right = rig.Right;
        rig.Audio.SetBusVolume(bus, volume);
        rig.F.Step(5);
        Assert.Equal(effects * left, rig.Left, 3);
        Assert.Equal(music * right, rig.Right, 3);
    }

    // Three looping voices for two places: which one waits. Volumes first, then distance.
    [Theory]
    [InlineData(1f, 1f, 1f, 2)]
    [InlineData(0.4f, 1f, 1f, 0)]
    [InlineData(1f, 0.4f, 1f, 1)]
    public void The_voice_cap_drops_the_quietest_and_among_equals_the_farthest(float nearVolume, float middleVolume, float farVolume, int dropped)
    {
        var rig = new Rig();
        rig.Audio.VoiceLimit = 2;
        float[] volumes = [nearVolume, middleVolume, farVolume];
        // The fade normally starts at 1 m, which would make the farther sources quieter; the
        // MinDistance of 30 below rules that out. All three lie to the right, so the whole mix is
        // in one channel.
        float[] distances = [4f, 8f, 16f];
        var sources = new AudioSource[3];
        for (int i = 0; i < 3; i++)
        {
            // Within the full-volume distance, so only the authored volume and the distance tell them apart.
            sources[i] = rig.Loop(new Vec3(distances[i], 0f, 0f), Tone(100f * (i + 2)));
            sources[i].MinDistance = 30f;
            sources[i].Volume = volumes[i];
        }
        rig.F.Step();
        for (int i = 0; i < 3; i++) sources[i].Play();
        rig.F.Step(10);
        Assert.Equal(2, rig.Audio.HeardVoices);
        // The loop that lost its place still counts as playing, just not as heard.
        Assert.Equal(3, rig.Audio.PlayingVoices);
        float expected = 0f;
        // Adding in power means adding squares: two voices of volume 1 give √2 × 0.354 = 0.5, and
        // volumes 1 and 0.4 give √1.16 × 0.354 = 0.38.
        for (int i = 0; i < 3; i++) if (i != dropped) expected += volumes[i] * volumes[i];
        // Unrelated tones add up in power.
        Assert.Equal(0.5f / float.Sqrt(2f) * float.Sqrt(expected), rig.Right, 2);

        // Room again: the waiting loop comes back.
        int stopped = (dropped + 1) % 3;
        sources[stopped].Stop();
        rig.F.Step(10);
        Assert.Equal(2, rig.Audio.HeardVoices);
        expected = 0f;
        for (int i = 0; i < 3; i++) if (i != stopped) expected += volumes[i] * volumes[i];
        Assert.Equal(0.5f / float.Sqrt(2f) * float.Sqrt(expected), rig.Right, 2);
    }

    [Fact]
    public void A_one_shot_past_the_cap_quieter_than_every_voice_is_not_played()
    {
        var rig = new Rig();
        rig.Audio.VoiceLimit = 1;
        var near = rig.Loop(new Vec3(2f, 0f, 0f), Tone(200f));
        var far = rig.Loop(new Vec3(40f, 0f, 0f), Tone(200f));
        rig.F.Step();
        near.Play();
        // At 40 m the fade leaves 1 − 39/49 = 0.2, against 0.98 for the loop at 2 m. A one-shot
        // that loses is dropped for good, so one voice is playing here where a loop would have
        // stayed on as waiting.
        far.PlayOneShot(Tone(300f));
        rig.F.Step(5);
        Assert.Equal(1, rig.Audio.PlayingVoices);
        // The two tones differ in frequency, so 200 Hz shows that it is the near loop that is
        // heard.
        Assert.Equal(200f, rig.Heard.ToneFrequency(1, 0.1f), 0);
    }

    [Fact]
    public void Music_ducks_under_a_full_screen_ad_and_the_pause_and_comes_back_effects_hold_in_the_pause()
    {
        var rig = new Rig();
        rig.Loop(new Vec3(-1f, 0f, 0f), Tone(200f)).Play();
        rig.Loop(new Vec3(1f, 0f, 0f), Tone(300f), bus: AudioBus.Music).Play();
        // Created but not started, so it does not disturb the first measurements. It is flat and
        // reaches both channels.
        var menu = rig.Loop(Vec3.Zero, Tone(500f), blend: 0f);
        menu.PlaysWhilePaused = true;
        rig.F.Seconds(0.5f);
        float effects = rig.Left, music = rig.Right;

        rig.Audio.FullScreenAdOpened();
        // The duck is a gradual change, so a full second passes before the level is read.
        rig.F.Seconds(1f);
        Assert.Equal(music * 0.1f, rig.Right, 3);
        Assert.Equal(effects, rig.Left, 2);
        rig.Audio.FullScreenAdClosed();
        // Closing twice does not count below zero: the next ad still ducks.
        rig.Audio.FullScreenAdClosed();
        rig.F.Seconds(1f);
        Assert.Equal(0, rig.Audio.FullScreenAdsUp);
        Assert.Equal(music, rig.Right, 2);

        rig.Audio.Paused = true;
        menu.Play();
        rig.F.Seconds(1f);
        // The effect holds; the menu's own sound plays on, centred; music is down to the pause level.
        Assert.Equal(500f, rig.Heard.ToneFrequency(0, 0.1f), 0);
        Assert.Equal(0.35f, rig.Audio.MusicDuck, 3);
        rig.Audio.Paused = false;
        // The menu sound has to stop first, or it would add to both channels and spoil the
        // comparison with the earlier levels.
        menu.Stop();
        rig.F.Seconds(1f);
        Assert.Equal(effects, rig.Left, 2);
        Assert.Equal(music, rig.Right, 2);
    }

    [Fact]
    public void No_voice_is_left_playing_after_its_scene_is_cleared()
    {
        var rig = new Rig();
        rig.Loop(new Vec3(-1f, 0f, 0f), Tone(200f)).PlayOnStart = true;
        rig.Loop(new Vec3(1f, 0f, 0f), Tone(300f), bus: AudioBus.Music).PlayOnStart = true;
        var shots = rig.F.Create("Shots").AddComponent<AudioSource>();
        rig.F.Step();
        // Adds a one-shot to the two loops started by PlayOnStart. Its clip lasts a second, and
        // the count of 3 below shows that it is still running when the scene is cleared.
        shots.PlayOneShot(Tone(400f));
        rig.F.Step(5);
        Assert.Equal(3, rig.Audio.PlayingVoices);
        rig.F.Scene.Clear();
        rig.F.Step(5);
        Assert.Equal(0, rig.Audio.PlayingVoices);
        // The audio system and the output keep separate counts, and both must reach zero.
        Assert.Equal(0, rig.Heard.PlayingVoices);
        Assert.Equal(0f, rig.Heard.Level(0, 0.05f));
        Assert.Equal(0f, rig.Heard.Level(1, 0.05f));
    }

    [Fact]
    public void Steady_frames_allocate_nothing_with_64_voices_playing()
    {
        var rig = new Rig();
        rig.Audio.VoiceLimit = 64;
        var clip = Tone(150f, 0.05f);
        var sources = new AudioSource[64];
        for (int i = 0; i < sources.Length; i++)
        {
            // Lays the sources out 8 by 8, 3 m apart: x from −12 to 9 and z from 0 to 21. The
            // farthest is about 24 m away, within the default 50 m, so none starts out silent.
            sources[i] = rig.Loop(new Vec3(i % 8 * 3f - 12f, 0f, i / 8 * 3f), clip);
            sources[i].PlayOnStart = true;
        }
        rig.F.Step(3);
        Assert.Equal(64, rig.Audio.HeardVoices);
        // Kept outside the action so that the count runs on if the action is run again, and
        // pitches and rotation keep changing.
        int frame = 0;
        long bytes = SteadyAllocations.Least(() =>
        {
            for (int k = 0; k < 20; k++)
            {
                // Everything moves and changes, so every voice is updated every frame.
                frame++;
                for (int i = 0; i < sources.Length; i++)
                {
                    sources[i].Pitch = 1f + 0.01f * ((frame + i) % 10);
                    sources[i].Transform.Position += new Vec3(0.01f, 0f, 0f);
                }
                rig.Camera.Transform.Rotation = Euler.ToQuat(0f, frame, 0f);
                rig.F.Step();
            }
        });
        Assert.Equal(0, bytes);
        // Makes sure the zero was measured with all voices still alive.
        Assert.Equal(64, rig.Heard.PlayingVoices);
    }
}
