/*
 * Runs zombies near a listening player and checks what reaches the two channels of an in-memory
 * audio buffer, and which clips the voice component starts and when. Each test builds its own rig,
 * places a zombie that cannot walk, steps the world, then reads either the buffer's level or the
 * voice's count and last clip. Sounds a test does not want are kept out through the rig's
 * arguments: a blind zombie makes no call, and a groan interval of 1000 s outlasts every run.
 */
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Zombies;

/// <summary>Zombies heard from the player's place, on the buffer a headless run mixes into.</summary>
public sealed class ZombieVoiceTests
{
    private sealed class Rig
    {
        public readonly ZombieWorld W = new();
        /// <summary>
        /// The sample rate of 22050 is what the sample indexes in the call test are worked out
        /// from.
        /// </summary>
        public readonly BufferAudioOutput Heard = new(22050, 2f);
        public readonly KitCharacter Player;

        public Rig()
        {
            W.Scene.Services.Audio.Output = Heard;
            Player = W.Player(Vec3.Zero);
            // The player hears from where it stands, facing +z: its right is +x.
            Player.Object.AddComponent<AudioListener>();
        }

        /// <summary>A zombie that stays where it is put; it groans every <paramref name="groanEvery"/> seconds.</summary>
        public (ZombieAI2 Brain, ZombieVoice Voice) Zombie(Vec3 at, float yaw, float groanEvery, bool sees)
        {
            // The world's helper gives the brain a mask that senses the player, so blinding it has
            // to come afterwards.
            var brain = W.Zombie<ZombieAI2>(at, yaw);
            if (!sees) brain.SensorLayerMask = default;
            // The default radius of 10 would not reach the farthest test distance, 16.
            brain.FieldOfView.Radius = 20f;
            var c = brain.GetComponent<KitCharacter>()!;
            // With both speeds at zero the distance to the player, and so the expected volume,
            // stays fixed through a run.
            c.WalkSpeed = 0f;
            c.RunSpeed = 0f;
            var voice = brain.Object.AddComponent<ZombieVoice>();
            // Equal bounds leave the random interval only one possible value.
            voice.MinGroanInterval = groanEvery;
            voice.MaxGroanInterval = groanEvery;
            return (brain, voice);
        }

        /// <summary>
        /// Tests compare clips by reference, so they rely on the audio service returning the same
        /// object for a name each time.
        /// </summary>
        public AudioClip Clip(string name) => W.Scene.Services.Audio.Clip(name, W.Scene.Log)!;
    }

    // x of the zombie → which channel hears it: straight ahead both alike.
    [Theory]
    [InlineData(-6f, 0f, "left")]
    [InlineData(6f, 0f, "right")]
    [InlineData(0f, 6f, "both")]
    [InlineData(0f, -6f, "both")]
    public void A_groaning_zombie_is_heard_on_the_side_of_the_player_it_stands(float x, float z, string side)
    {
        var rig = new Rig();
        rig.Zombie(new Vec3(x, 0f, z), 0f, groanEvery: 0.5f, sees: false);
        rig.W.Seconds(1.5f);
        // Channel 0 is left and channel 1 right, each measured over the last second.
        float left = rig.Heard.Level(0, 1f), right = rig.Heard.Level(1, 1f);
        // Without this check a silent buffer would pass each case below, as zero equals zero.
        Assert.True(left + right > 0.05f, $"heard {left} / {right}");
        switch (side)
        {
            case "left":
                Assert.Equal(0f, right, 4);
                break;
            case "right":
                Assert.Equal(0f, left, 4);
                break;
            default:
                Assert.Equal(left, right, 4);
                break;
        }
    }

    [Fact]
    public void A_zombie_behind_the_player_is_heard_duller_than_the_same_zombie_ahead()
    {
        // A new rig for each position keeps the first run's sound out of the second measurement.
        float Heard(float z)
        {
            var rig = new Rig();
            rig.Zombie(new Vec3(0f, 0f, z), 0f, groanEvery: 0.5f, sees: false);
            rig.W.Seconds(1.5f);
            return rig.Heard.Level(0, 1f);
        }

        float ahead = Heard(6f), behind = Heard(-6f);
        Assert.True(ahead > 0.05f);
        // Both places are 6 away, so distance lowers both levels alike and only the rear dip
        // separates them.
        Assert.Equal(ahead * (1f - SpatialAudio.RearDip), behind, 3);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(8f)]
    [InlineData(16f)]
    public void A_zombie_that_first_sees_the_player_is_heard_calling_at_the_volume_its_distance_gives(float distance)
    {
        var rig = new Rig();
        // Facing the player from straight ahead of it, so both channels hear it alike.
        var (brain, voice) = rig.Zombie(new Vec3(0f, 0f, distance), 180f, groanEvery: 1000f, sees: true);
        int frames = 0;
        while (!brain.SawATarget && frames++ < 50) rig.W.Step();
        Assert.True(brain.SawATarget);
        Assert.Same(rig.Clip("zombie-call"), voice.Source!.LastPlayed);
        // The call started in the frame the zombie saw the player; 25 frames of 0.02 s later
        // the buffer's last 0.4 s are the call's samples from 0.1 s to 0.5 s.
        rig.W.Step(24);
        // The level is the root mean square of the samples: 0.1 s × 22050 = 2205 to 0.5 s × 22050
        // = 11025, which makes 8820 samples.
        var call = rig.Clip("zombie-call").Samples;
        double sum = 0;
        for (int i = 2205; i < 11025; i++) sum += call[i] * call[i];
        float clipLevel = (float)Math.Sqrt(sum / 8820);
        // Full within 2 m, silent from 35 m.
        float rollOff = 1f - (distance - 2f) / 33f;
        // The roll-off is about 0.94 at distance 4, 0.82 at 8 and 0.58 at 16.
        Assert.Equal(voice.CallVolume * rollOff * clipLevel, rig.Heard.Level(0, 0.4f), 3);
        Assert.Equal(rig.Heard.Level(0, 0.4f), rig.Heard.Level(1, 0.4f), 4);
        // Seeing the player longer is not a new call.
        rig.W.Seconds(0.5f);
        Assert.Equal(1, voice.Said);
    }

    [Fact]
    public void A_hurt_zombie_cries_out_and_a_dead_one_gives_its_last_cry_and_falls_silent()
    {
        var rig = new Rig();
        var (brain, voice) = rig.Zombie(new Vec3(3f, 0f, 3f), 0f, groanEvery: 0.3f, sees: false);
        var health = brain.Object.AddComponent<KitHealth>();
        rig.W.Step(2);
        // No frame runs between a hit and its check, so the cry has to start within the damage
        // call itself.
        health.TakeDamage(10f, brain.Transform.Position);
        Assert.Same(rig.Clip("zombie-hurt"), voice.Source!.LastPlayed);
        health.TakeDamage(500f, brain.Transform.Position);
        Assert.Same(rig.Clip("zombie-death"), voice.Source.LastPlayed);
        int said = voice.Said;
        // Alive, it would groan about ten times in these 3 s at its interval of 0.3 s.
        rig.W.Seconds(3f);
        Assert.Equal(said, voice.Said);
    }

    [Fact]
    public void Groans_come_at_seeded_random_intervals_within_the_bounds_and_repeat_with_the_seed()
    {
        List<int> Groans()
        {
            var rig = new Rig();
            // The zero interval is replaced before the first frame runs.
            var (_, voice) = rig.Zombie(new Vec3(3f, 0f, 3f), 0f, groanEvery: 0f, sees: false);
            voice.MinGroanInterval = 1f;
            voice.MaxGroanInterval = 3f;
            var frames = new List<int>();
            int said = 0;
            for (int f = 0; f < 1500; f++)
            {
                rig.W.Step();
                if (voice.Said == said) continue;
                said = voice.Said;
                // Records the frame in which the count rose, so differences between entries are
                // intervals in frames.
                frames.Add(f);
            }
            return frames;
        }

        var first = Groans();
        Assert.Equal(first, Groans());
        // 1500 frames are 30 s, which holds 10 groans at 3 s apart and 30 at 1 s apart.
        Assert.InRange(first.Count, 10, 30);
        // 1 s is 50 frames and 3 s is 150; the wait before the first groan is not checked.
        for (int i = 1; i < first.Count; i++) Assert.InRange(first[i] - first[i - 1], 50, 150);
    }

    [Fact]
    public void Each_attack_burst_starts_with_a_grunt()
    {
        var rig = new Rig();
        var (brain, voice) = rig.Zombie(new Vec3(0f, 0f, 1.5f), 180f, groanEvery: 1000f, sees: true);
        brain.MinTimeToAttack = 0.5f;
        brain.MaxTimeToAttack = 0.5f;
        brain.AttackDuration = 0.4f;
        var grunt = rig.Clip("zombie-grunt");
        int bursts = 0, grunts = 0;
        bool attacking = false;
        for (int f = 0; f < 250; f++)
        {
            int before = voice.Said;
            rig.W.Step();
            // A burst counts only in the frame where attacking turns on, not for as long as it
            // lasts.
            if (brain.isAttacking && !attacking) bursts++;
            attacking = brain.isAttacking;
            // A rise in the count shows that something was said in this frame; comparing the clip
            // leaves out the call at first sight.
            if (voice.Said > before && voice.Source!.LastPlayed == grunt) grunts++;
        }
        Assert.True(bursts >= 3, $"{bursts} bursts");
        Assert.Equal(bursts, grunts);
    }
}
