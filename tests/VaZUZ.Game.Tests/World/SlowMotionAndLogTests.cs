/*
 * Triggers the destruction routine of a prop in a small fixture scene and watches the time scale,
 * the slow motion's remaining seconds and the log. Most tests start from Setup, which puts a slow
 * motion object and a prop in the scene and steps once before anything is triggered. They then set
 * the prop's options and start _DestroyObject directly. The test of the missing fractured object
 * lets a ball strike the prop first, and only then calls the methods by hand.
 */
using VaZUZ.DestructibleSystem;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Props;

/// <summary>Slow motion on a trigger, and the warning of a prop with nothing to break into.</summary>
public sealed class SlowMotionAndLogTests
{
    public enum Player
    {
        None,
        Standing,
        Jumping,
    }

    private static (PropsFixture F, DestructibleObject Prop, KitSlowMotion Slow) Setup()
    {
        var f = new PropsFixture();
        var slow = f.Scene.CreateObject("Slow").AddComponent<KitSlowMotion>();
        var prop = f.Prop(Vec3.Zero);
        f.Step();
        return (f, prop, slow);
    }

    [Fact]
    public void SlowMotionWhenDestroyedRunsFiveSecondsAtATenth()
    {
        var (f, prop, slow) = Setup();
        prop.DoSlowmotionWhenDestroy = true;
        prop.StartRoutine(prop._DestroyObject());
        // Checked without a step in between: the routine runs up to its first wait inside
        // StartRoutine, so the slowdown is already in force.
        Assert.Equal(0.1f, f.Scene.Time.TimeScale);
        Assert.Equal(5f, slow.Remaining);
        f.Seconds(4.9f);
        Assert.Equal(0.1f, f.Scene.Time.TimeScale);
        // The two checks at 4.9 s and 5.1 s enclose the 5 s. A countdown in slowed time would have
        // used up only about half a second by now.
        f.Seconds(0.2f);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
    }

    [Theory]
    [InlineData(Player.None, 1f)]
    [InlineData(Player.Standing, 1f)]
    [InlineData(Player.Jumping, 0.1f)]
    public void SlowMotionWhileThePlayerJumps(Player player, float scale)
    {
        var (f, prop, _) = Setup();
        prop.DoSlowmotionWhenPlayerIsJumping = true;
        // With None the scene holds no character at all, and the routine has to cope with that and
        // keep full speed.
        if (player != Player.None) f.Scene.CreateObject("Player").AddComponent<KitCharacter>().IsJumping = player == Player.Jumping;
        prop.StartRoutine(prop._DestroyObject());
        Assert.Equal(scale, f.Scene.Time.TimeScale);
    }

    [Fact]
    public void EachTriggerBeforeTheFractureRestartsSlowMotion()
    {
        var (f, prop, slow) = Setup();
        prop.DoSlowmotionWhenDestroy = true;
        // The delay runs in slowed time: one second at a tenth of the speed is 0.1 s of the 0.3 s,
        // so the prop is still whole when the second trigger comes.
        prop.TimeToFracture = 0.3f;
        prop.StartRoutine(prop._DestroyObject());
        f.Seconds(1f);
        Assert.True(slow.Remaining < 4.1f);
        prop.StartRoutine(prop._DestroyObject());
        Assert.Equal(5f, slow.Remaining);
    }

    [Fact]
    public void NoSlowMotionEffectOnlySkipsTheSlowMotion()
    {
        var f = new PropsFixture();
        var prop = f.Prop(Vec3.Zero);
        prop.DoSlowmotionWhenDestroy = true;
        f.Step();
        prop.StartRoutine(prop._DestroyObject());
        f.Step();
        Assert.True(prop.IsFractured);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        // Inactive objects are searched too, so a slow motion that is merely switched off cannot
        // pass for a missing one.
        Assert.Null(f.Scene.FindObjectOfType<KitSlowMotion>(includeInactive: true));
    }

    [Fact]
    public void SwitchedOffSlowMotionEffectIsNotStarted()
    {
        // It would never count down, leaving the game at a tenth of its speed.
        var (f, prop, slow) = Setup();
        slow.Enabled = false;
        prop.DoSlowmotionWhenDestroy = true;
        prop.StartRoutine(prop._DestroyObject());
        Assert.Equal(1f, f.Scene.Time.TimeScale);
    }

    [Fact]
    public void MissingFracturedObjectWarnsOncePerTriggerAndThePropStays()
    {
        var f = new PropsFixture();
        var prop = f.Prop(new Vec3(0f, 0f, 3f), name: "Barrel 2");
        prop.FracturedObject = null;
        prop.DestructionFX = f.LoadTemplate("splinters");
        // The ball covers the 3 m to the prop at 6 m/s in about half a second, well within the
        // second that follows.
        f.Ball(Vec3.Zero, new Vec3(0f, 0f, 6f));
        f.Seconds(1f);
        Assert.Equal(new[] { "There is no 'Fractured Object' linked in Barrel 2" }, f.Warnings);
        Assert.Single(f.Sink.Lines);
        Assert.False(prop.IsFractured);
        Assert.False(prop.Object.IsDestroyed);
        Assert.Null(prop.Transform.Find("Splinters"));
        // A direct call also leaves the prop whole but logs nothing: the warning belongs to the
        // routine, which adds a second one when started again below.
        prop.FractureThisObject();
        Assert.False(prop.IsFractured);
        Assert.Single(f.Sink.Lines);
        prop.StartRoutine(prop._DestroyObject());
        Assert.Equal(2, f.Warnings.Count);
    }

    [Fact]
    public void FracturedPropsRoutineDoesNothing()
    {
        var (f, prop, _) = Setup();
        // With nothing to break into, a routine that got past its IsFractured check would log a
        // warning, so the empty log shows that it stopped early.
        prop.FracturedObject = null;
        prop.IsFractured = true;
        prop.DoSlowmotionWhenDestroy = true;
        prop.StartRoutine(prop._DestroyObject());
        f.Step();
        Assert.Empty(f.Sink.Lines);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
    }
}
