/*
 * Checks how a source's place relative to the listener becomes the volume and pan sent to the
 * audio output. Rig replaces the output with a VoiceRecorder, which mixes nothing and only keeps
 * the numbers, so expected values can be worked out by hand. PlayOneShot sends a voice's starting
 * values at once; later changes of place arrive through SetVoice when the scene is stepped. With
 * default settings the volume is 1 up to 1 m and falls in a straight line to 0 at 50 m, that is 1
 * − (d − 1)/49 for a source that is not behind the listener.
 */
using VaZUZ.Engine.Tests.Scenes;
using VaZUZ.Testing;

namespace VaZUZ.Engine.Tests.Audio;

public sealed class SpatialAudioTests
{
    /// <summary>
    /// The samples are silent, which is enough because the recorder never looks at them. Only the
    /// lengths matter: 10 s outlasts the steps in these tests, and 0.01 s ends within a frame.
    /// </summary>
    private static readonly AudioClip Long = new("hum", new float[44100 * 10], 44100);
    private static readonly AudioClip Short = new("tick", new float[441], 44100);

    /// <summary>A scene with a camera at the origin looking along +z, its sounds going to a recording output.</summary>
    private sealed class Rig
    {
        public readonly SceneFixture F = new();
        public readonly VoiceRecorder Output = new();
        public readonly SceneObject Camera;

        /// <summary>
        /// Without the flag the object is still made, only with no Camera component on it, so the
        /// Camera field is never null.
        /// </summary>
        public Rig(bool camera = true)
        {
            F.Scene.Services.Audio.Output = Output;
            Camera = F.Create("Camera");
            if (camera) Camera.AddComponent<Camera>();
        }

        public AudioSource Source(Vec3 at, float blend = 1f)
        {
            var s = F.Create("Speaker", at).AddComponent<AudioSource>();
            s.SpatialBlend = blend;
            return s;
        }
    }

    /// <summary>Keeps the last volume and pan each voice was given, in fixed storage so recording allocates nothing.</summary>
    private sealed class VoiceRecorder : IAudioOutput
    {
        public readonly float[] Volumes = new float[256];
        public readonly float[] Pans = new float[256];
        public int Plays;
        /// <summary>
        /// Counts updates to playing voices, which lets tests check that none are sent when nothing
        /// has changed.
        /// </summary>
        public int Sets;

        public int Play(AudioClip clip, float volume, float pan, float pitch, bool loop)
        {
            // Voice numbers count up from 0 in order of play, so a test can address its first
            // voice as 0 and its second as 1.
            int voice = Plays++ % Volumes.Length;
            Volumes[voice] = volume;
            Pans[voice] = pan;
            return voice;
        }

        public void SetVoice(int voice, float volume, float pan)
        {
            Sets++;
            Volumes[voice] = volume;
            Pans[voice] = pan;
        }

        public void Stop(int voice) { }

        public void SetPitch(int voice, float pitch) { }

        public void SetHeld(int voice, bool held) { }

        /// <summary>
        /// The output does not track time, so the audio system itself has to know when a clip has
        /// ended.
        /// </summary>
        public void Advance(float seconds) { }

        /// <summary>
        /// Reads the slot of the newest voice, so something must have been played. SetVoice writes
        /// to the same slot, so after a step this gives the voice's current values and not those it
        /// started with.
        /// </summary>
        public (float Volume, float Pan) Last => (Volumes[Plays - 1], Pans[Plays - 1]);
    }

    // yaw 90 turns the listener to face +x, so its right is −z.
    [Theory]
    [InlineData(0f, 3f, 0f, 1f)]
    [InlineData(0f, -3f, 0f, -1f)]
    [InlineData(0f, 0f, 3f, 0f)]
    [InlineData(0f, 0f, -3f, 0f)]
    [InlineData(0f, 2f, 2f, 0.7071f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(90f, 0f, -3f, 1f)]
    [InlineData(90f, 3f, 0f, 0f)]
    [InlineData(180f, 3f, 0f, -1f)]
    public void A_sound_pans_to_the_side_of_the_listener_it_comes_from(float listenerYaw, float x, float z, float pan)
    {
        var rig = new Rig();
        rig.Camera.Transform.Rotation = Euler.ToQuat(0f, listenerYaw, 0f);
        var source = rig.Source(new Vec3(x, 0f, z));
        rig.F.Step();
        source.PlayOneShot(Long);
        // Pan is the part of the unit direction that lies along the listener's right: for (2, 0,
        // 2) it is 2/2.83 = 0.7071. A source exactly at the listener has no direction and must
        // give 0.
        Assert.Equal(pan, rig.Output.Last.Pan, 3);
        // Straight up from the listener is centred too: only the right axis decides.
        source.Transform.Position = rig.Camera.Transform.Position + Axes.Up * 5f;
        rig.F.Step();
        Assert.Equal(0f, rig.Output.Last.Pan, 3);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(25.5f, 0.5f)]
    [InlineData(45.1f, 0.1f)]
    [InlineData(50f, 0f)]
    [InlineData(500f, 0f)]
    public void Volume_is_full_within_the_min_distance_and_falls_to_silence_at_the_max(float distance, float rollOff)
    {
        var rig = new Rig();
        var source = rig.Source(new Vec3(0f, 0f, distance));
        source.Volume = 0.8f;
        rig.F.Step();
        source.PlayOneShot(Long, 0.5f);
        // The source's volume and the one-shot's scale multiply, 0.8 × 0.5 = 0.4, and the fade
        // comes on top. At 25.5 m it is 1 − 24.5/49 = 0.5, and past 50 m it stays at 0 instead of
        // going negative.
        Assert.Equal(0.4f * rollOff, rig.Output.Last.Volume, 4);
    }

    // Within the full-volume distance: only the direction counts. Behind is duller, not off-centre.
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, -1f, 0.7f)]
    [InlineData(0.7071f, -0.7071f, 0.7879f)]
    public void A_sound_behind_the_listener_is_heard_duller_than_one_ahead(float x, float z, float volume)
    {
        var rig = new Rig();
        // The factor 0.9 keeps each source inside 1 m, where distance takes nothing off. The loss
        // grows with how far behind the sound lies, up to 0.3: at 45 degrees behind it is 1 − 0.3
        // × 0.7071 = 0.7879.
        var source = rig.Source(new Vec3(x, 0f, z) * 0.9f);
        rig.F.Step();
        source.PlayOneShot(Long);
        Assert.Equal(volume, rig.Output.Last.Volume, 3);
    }

    [Fact]
    public void Authored_distances_set_where_the_fade_starts_and_ends()
    {
        var rig = new Rig();
        var source = rig.Source(new Vec3(0f, 0f, 6f));
        source.MinDistance = 4f;
        source.MaxDistance = 8f;
        rig.F.Step();
        source.PlayOneShot(Long);
        // Halfway through the authored fade: (6 − 4)/(8 − 4) = 0.5.
        Assert.Equal(0.5f, rig.Output.Last.Volume, 4);
    }

    // A source 25.5 m to the listener's right: half volume and full right when fully positional.
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.75f, 0.5f)]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(-2f, 1f, 0f)]
    [InlineData(3f, 0.5f, 1f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void The_spatial_blend_mixes_the_flat_sound_with_the_positional_one(float blend, float volume, float pan)
    {
        var rig = new Rig();
        var source = rig.Source(new Vec3(25.5f, 0f, 0f), blend);
        rig.F.Step();
        source.PlayOneShot(Long);
        // Volume and pan are both interpolated by the blend: at 0.5 the volume lies midway between
        // 1 and 0.5, which is 0.75. Values outside 0 to 1 act as the nearer end, and NaN acts as
        // 0, a flat sound.
        Assert.Equal(volume, rig.Output.Last.Volume, 4);
        Assert.Equal(pan, rig.Output.Last.Pan, 4);
    }

    [Fact]
    public void A_flat_source_keeps_its_volume_and_centre_wherever_it_goes_and_sends_no_updates()
    {
        var rig = new Rig();
        var source = rig.Source(new Vec3(80f, 0f, 0f), blend: 0f);
        rig.F.Step();
        source.PlayOneShot(Long, 0.7f);
        for (int i = 0; i < 10; i++)
        {
            // Ten steps carry the source from x = 80 to −10, past the listener and through the
            // whole fade range, while the camera turns as well.
            source.Transform.Position += new Vec3(-9f, 0f, 1f);
            rig.Camera.Transform.Rotation = Euler.ToQuat(0f, 20f * i, 0f);
            rig.F.Step();
        }
        Assert.Equal((0.7f, 0f), rig.Output.Last);
        // The values alone could also be right if the same numbers were sent each frame; the count
        // rules that out.
        Assert.Equal(0, rig.Output.Sets);
    }

    [Fact]
    public void A_playing_voice_follows_its_moving_source_and_the_turning_listener_until_it_ends()
    {
        var rig = new Rig();
        var source = rig.Source(new Vec3(0f, 0f, 1f));
        rig.F.Step();
        source.PlayOneShot(Short);
        // One source can hold several voices. The short one gets slot 0 and the long one slot 1.
        source.PlayOneShot(Long);
        Assert.Equal((1f, 0f), rig.Output.Last);

        source.Transform.Position = new Vec3(10f, 0f, 0f);
        rig.F.Step();
        Assert.Equal(1f - 9f / 49f, rig.Output.Volumes[1], 4);
        Assert.Equal(1f, rig.Output.Pans[1], 4);

        rig.Camera.Transform.Rotation = Euler.ToQuat(0f, 180f, 0f);
        rig.F.Step();
        Assert.Equal(-1f, rig.Output.Pans[1], 4);
        // The short voice ended within the first frame and was left alone.
        Assert.Equal((1f, 0f), (rig.Output.Volumes[0], rig.Output.Pans[0]));

        int sets = rig.Output.Sets;
        rig.F.Step(5);
        // Nothing moved during these five steps, so the long voice, though still playing, needs no
        // update.
        Assert.Equal(sets, rig.Output.Sets);
        source.Stop();
        // Moving the source after Stop would change the values of a live voice, so an unchanged
        // count shows that it is no longer followed.
        source.Transform.Position = new Vec3(-10f, 0f, 0f);
        rig.F.Step();
        Assert.Equal(sets, rig.Output.Sets);
    }

    [Fact]
    public void An_audio_listener_hears_in_place_of_the_camera_while_it_is_active()
    {
        var rig = new Rig();
        var ears = rig.F.Create("Ears", new Vec3(20f, 0f, 0f));
        var listener = ears.AddComponent<AudioListener>();
        // The source is 10 m from both the ears and the camera, to the left of one and the right
        // of the other. The volume stays the same and only the sign of the pan shows who is
        // listening.
        var source = rig.Source(new Vec3(10f, 0f, 0f));
        rig.F.Step();
        Assert.Same(ears.Transform, rig.F.Scene.SpatialAudio.Listener);
        source.PlayOneShot(Long);
        AssertLast(rig, 1f - 9f / 49f, -1f);

        listener.Enabled = false;
        // The change of listener is picked up on the step, and the voice already playing is moved
        // over to the camera.
        rig.F.Step();
        Assert.Same(rig.Camera.Transform, rig.F.Scene.SpatialAudio.Listener);
        AssertLast(rig, 1f - 9f / 49f, 1f);
    }

    [Fact]
    public void Without_a_camera_or_listener_a_positional_source_plays_flat()
    {
        var rig = new Rig(camera: false);
        // At 200 m a positional sound would be silent, so hearing the full 0.6 shows that distance
        // is ignored when there is no listener.
        var source = rig.Source(new Vec3(200f, 0f, 0f));
        rig.F.Step();
        source.PlayOneShot(Long, 0.6f);
        rig.F.Step();
        Assert.Null(rig.F.Scene.SpatialAudio.Listener);
        Assert.Equal((0.6f, 0f), rig.Output.Last);
    }

    [Fact]
    public void A_max_distance_below_the_min_is_reported_and_cuts_the_sound_off_at_the_min()
    {
        var rig = new Rig();
        // The two sources stand either side of the 5 m minimum. The near one is past its maximum
        // of 2 m and still plays in full, while the far one is silent, so there is no fade
        // between.
        var near = rig.Source(new Vec3(0f, 0f, 4f));
        near.MinDistance = 5f;
        near.MaxDistance = 2f;
        var far = rig.Source(new Vec3(0f, 0f, 6f));
        far.MinDistance = 5f;
        far.MaxDistance = 2f;
        rig.F.Step();
        const string warning = "AudioSource on 'Speaker': MaxDistance 2 is below MinDistance 5; it is silent beyond MinDistance.";
        // Each source reports once, and both have the same name, so the two lines are equal. Any
        // further log line would fail the test.
        Assert.Equal(new[] { (LogLevel.Warning, warning), (LogLevel.Warning, warning) }, rig.F.Sink.Lines);
        near.PlayOneShot(Long);
        Assert.Equal(1f, rig.Output.Last.Volume);
        far.PlayOneShot(Long);
        Assert.Equal(0f, rig.Output.Last.Volume);
    }

    [Fact]
    public void Steady_frames_with_moving_positional_sources_allocate_nothing()
    {
        var rig = new Rig();
        var sources = new AudioSource[4];
        for (int i = 0; i < sources.Length; i++) sources[i] = rig.Source(new Vec3(i * 3f, 0f, 5f));
        rig.F.Step();
        foreach (var s in sources)
        {
            s.PlayOneShot(Long);
            // Gives every source a second voice, so eight voices are being updated in each frame.
            s.PlayOneShot(Long, 0.5f);
        }
        // Lets the scene run for a few frames before measuring, so that first-time work is not
        // counted.
        rig.F.Step(5);
        int sets = rig.Output.Sets;
        Assert.Equal(0, SteadyAllocations.Least(() =>
        {
            for (int frame = 0; frame < 20; frame++)
            {
                foreach (var s in sources) s.Transform.Position += new Vec3(0.1f, 0f, 0.2f);
                rig.F.Step();
            }
        }));
        // Guards against a zero that comes from doing nothing: updates must really have been sent
        // while measuring.
        Assert.True(rig.Output.Sets > sets);
    }

    [Fact]
    public void Scene_files_author_the_positional_fields_and_an_audio_listener()
    {
        using var content = new TempContent();
        // The trailing commas in the scene text must be accepted by the loader.
        content.Scene("speakers", """
            {
              "objects": [
                { "name": "Camera", "components": [ { "type": "Camera" } ] },
                { "name": "Ears", "position": [0, 1, 0], "components": [ { "type": "AudioListener" } ] },
                { "name": "Radio", "components": [ { "type": "AudioSource", "SpatialBlend": 0.75, "MinDistance": 2, "MaxDistance": 20 } ] },
                { "name": "Beeper", "components": [ { "type": "AudioSource" } ] },
              ],
            }
            """);
        var scene = content.Load("speakers");
        var radio = scene.Find("Radio")!.GetComponent<AudioSource>()!;
        var beeper = scene.Find("Beeper")!.GetComponent<AudioSource>()!;
        Assert.Equal((0.75f, 2f, 20f), (radio.SpatialBlend, radio.MinDistance, radio.MaxDistance));
        // Beeper sets none of the fields, so this fixes the defaults: flat, with a fade from 1 to
        // 50 m.
        Assert.Equal((0f, 1f, 50f), (beeper.SpatialBlend, beeper.MinDistance, beeper.MaxDistance));
        // The camera comes first in the scene text, yet the audio listener is the one chosen.
        Assert.Same(scene.Find("Ears")!.Transform, scene.SpatialAudio.Listener);
        Assert.Empty(content.Sink.Lines);
    }

    private static void AssertLast(Rig rig, float volume, float pan)
    {
        Assert.Equal(volume, rig.Output.Last.Volume, 4);
        Assert.Equal(pan, rig.Output.Last.Pan, 4);
    }
}
