/*
 * Covers sound playback, clip loading and footsteps on a machine that needs no audio device.
 * Sources are driven through a CharacterWorld, and the captured log lines in its Sink show whether
 * trouble was reported, and how often. BrokenOutput replaces the real output where a failure is
 * wanted. The footstep test ties the sounds to distance walked rather than to time.
 */
using VaZUZ.Engine;

namespace VaZUZ.Framework.Tests;

public sealed class AudioTests
{
    [Fact]
    public void Without_an_audio_device_sources_play_and_stop_and_keep_their_account()
    {
        var w = new CharacterWorld();
        var source = w.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
        // 4410 samples at 44100 per second last 0.1 s, so the 0.2 s run further down outlasts both
        // one-shots.
        var clip = new AudioClip("beep", new float[4410], 44100);
        w.Step();
        source.PlayOneShot(clip);
        source.PlayOneShot(clip);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, source.PlayCount);
        w.Seconds(0.2f);
        Assert.False(source.IsPlaying);
        source.Clip = clip;
        source.Play();
        source.Stop();
        Assert.False(source.IsPlaying);
        // Having no device is a normal state here, so not even a warning may be logged.
        Assert.Empty(w.Sink.Lines);
    }

    [Fact]
    public void A_failing_audio_output_is_dropped_with_one_warning_and_the_game_goes_on()
    {
        var w = new CharacterWorld();
        // Swapped in before the first play, so the very first call to the output already fails.
        w.Scene.Services.Audio.Output = new BrokenOutput();
        var source = w.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
        var clip = new AudioClip("beep", new float[441], 44100);
        w.Step();
        source.PlayOneShot(clip);
        source.PlayOneShot(clip);
        // Stop is called as well, because no call on a source may let the output's exception
        // through to the game.
        source.Stop();
        w.Step();
        Assert.True(w.Scene.Services.Audio.OutputFailed);
        var line = Assert.Single(w.Sink.Lines);
        Assert.Equal("Audio output failed (InvalidOperationException: no device); playing on without sound.", line.Message);
        // Plays are counted even though no sound came out, so code that relies on the count
        // behaves the same without audio.
        Assert.Equal(2, source.PlayCount);
    }

    [Fact]
    public void The_footstep_clips_load_from_content_and_a_missing_one_warns_once()
    {
        var w = new CharacterWorld();
        var audio = w.Scene.Services.Audio;
        var clip = audio.Clip("footstep-1", w.Scene.Log);
        Assert.NotNull(clip);
        Assert.InRange(clip!.Length, 0.05f, 0.5f);
        Assert.Null(audio.Clip("no-such-sound", w.Scene.Log));
        // Asked for twice on purpose: the second miss must return null again without adding a
        // second log line.
        Assert.Null(audio.Clip("no-such-sound", w.Scene.Log));
        var line = Assert.Single(w.Sink.Lines);
        Assert.Equal("Sound 'no-such-sound' not found in content/audio.", line.Message);
    }

    [Fact]
    public void A_file_that_is_not_a_wav_is_refused_with_its_name()
    {
        // The random part of the name keeps test runs that share the temp folder from touching
        // each other's file.
        var path = Path.Combine(Path.GetTempPath(), $"not-a-sound-{Guid.NewGuid():N}.wav");
        File.WriteAllText(path, "hello");
        try
        {
            var ex = Assert.Throws<InvalidDataException>(() => AudioClip.Load(path));
            Assert.Equal($"{path}: not a WAV file (no RIFF/WAVE header).", ex.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Walking_plays_one_step_sound_per_stride()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player();
        var steps = c.Object.AddComponent<KitFootsteps>();
        w.Settle();
        w.Input.SetKey(Key.W, true);
        // The first second covers getting up to speed, so only steady walking is measured.
        w.Seconds(1f);
        int before = steps.StepCount;
        float z = c.Transform.Position.Z;
        w.Seconds(3f);
        float walked = c.Transform.Position.Z - z;
        // The window can open and close in mid-stride, hence one step of slack each way. For
        // example, 10.5 m at a stride of 1.5 m gives 7, and 6 to 8 pass.
        Assert.InRange(steps.StepCount - before, (int)(walked / steps.WalkStride) - 1, (int)(walked / steps.WalkStride) + 1);
        Assert.Equal(steps.StepCount, c.GetComponent<AudioSource>()!.PlayCount);
        // W stays down, so the character keeps walking and only the disabled component can explain
        // a count that stands still.
        steps.Enabled = false;
        int off = steps.StepCount;
        w.Seconds(1f);
        Assert.Equal(off, steps.StepCount);
    }

    /// <summary>
    /// Throws the same exception from each member, so the expected warning text does not depend on
    /// which call reaches the output first.
    /// </summary>
    private sealed class BrokenOutput : IAudioOutput
    {
        public int Play(AudioClip clip, float volume, float pan, float pitch, bool loop) => throw new InvalidOperationException("no device");

        public void SetVoice(int voice, float volume, float pan) => throw new InvalidOperationException("no device");

        public void Stop(int voice) => throw new InvalidOperationException("no device");

        public void SetPitch(int voice, float pitch) => throw new InvalidOperationException("no device");

        public void SetHeld(int voice, bool held) => throw new InvalidOperationException("no device");

        public void Advance(float seconds) => throw new InvalidOperationException("no device");
    }
}
