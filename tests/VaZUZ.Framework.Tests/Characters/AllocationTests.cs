/*
 * Proves that character frames cause no managed allocation once a scene has warmed up. Each test
 * builds its own world, lets the characters settle and runs unmeasured frames first, so that
 * first-use work falls outside the count. A block of 100 frames then goes to
 * SteadyAllocations.Least, which must report zero.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Framework.Tests;

public sealed class AllocationTests
{
    [Fact]
    public void Steady_frames_of_a_walking_player_allocate_nothing()
    {
        var w = new CharacterWorld();
        w.Floor();
        w.Box("Wall", new Vec3(3f, 1f, 0f), new Vec3(0.3f, 2f, 200f));
        var c = w.Player(withAnimator: true);
        c.Object.AddComponent<KitFootsteps>();
        KitSlowMotion.For(w.Scene);
        w.Settle();
        w.Input.SetKey(Key.W, true);
        w.Seconds(2f);
        long allocated = SteadyAllocations.Least(() => w.Step(100));
        // Guards against an empty pass: a player that stood still would also allocate nothing.
        Assert.True(c.Transform.Position.Z > 10f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Steady_frames_of_walking_ai_characters_allocate_nothing()
    {
        var w = new CharacterWorld();
        w.Floor();
        var list = new List<KitCharacter>();
        for (int i = 0; i < 20; i++)
        {
            var c = w.Player(new Vec3(i * 2f, 0f, 0f), withCamera: false, name: $"Npc{i}", withAnimator: true);
            c.Object.Tag = "Untagged";
            c.IsAIDriven = true;
            list.Add(c);
        }
        w.Settle();
        foreach (var c in list) c.SetMoveInput(Axes.Forward, run: false);
        w.Seconds(1f);
        Assert.Equal(0, SteadyAllocations.Least(() =>
        {
            for (int f = 0; f < 100; f++)
            {
                // Frames 0-24 run, 25-49 walk, 50-74 run and 75-99 walk, so changes of gait fall
                // inside the measured block.
                for (int i = 0; i < list.Count; i++) list[i].SetMoveInput(Axes.Forward, run: (f / 25) % 2 == 0);
                w.Step();
            }
        }));
    }
    [Fact]
    public void Steady_frames_of_a_character_looking_and_aiming_allocate_nothing()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player(withAnimator: true);
        w.Settle();
        // Shared by warm-up and measured frames, so the swing of the look point continues without
        // a jump.
        int f = 0;
        void Frame()
        {
            f++;
            c.LookAt(c.Transform.Position + new Vec3(float.Sin(f * 0.05f) * 5f, 1.5f, 5f), 1f, f % 2 == 0);
            c.RequestFireMode();
            w.Step();
        }
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(0, SteadyAllocations.Least(() =>
        {
            for (int i = 0; i < 100; i++) Frame();
        }));
        Assert.True(c.AimIKWeight > 0.9f);
    }
}
