/*
 * Fires balls at a prop and checks which contacts break it. Two separate causes are covered: a
 * body tagged "Bullet" at any tested speed, and an untagged body that rams a solid prop faster
 * than 5 m/s. Every test builds its own PropsFixture, steps the scene and then reads IsFractured.
 * The two helpers count effects and copies, which shows how many break routines started and how
 * many swaps took place.
 */
using VaZUZ.DestructibleSystem;
using VaZUZ.Engine;

namespace VaZUZ.Game.Tests.Props;

/// <summary>What the prop's contacts break it with: bullets, and bodies faster than 5 m/s.</summary>
public sealed class ContactTriggerTests
{
    /// <summary>
    /// An effect is spawned as a child of the prop when a routine starts, so this count reveals
    /// routines that IsFractured alone would hide.
    /// </summary>
    private static int EffectsOn(DestructibleObject prop)
    {
        int n = 0;
        foreach (var c in prop.Transform.Children)
        {
            if (c.Object.Name == "Splinters") n++;
        }
        return n;
    }

    /// <summary>
    /// Copies have no parent, so looking through the root objects is enough; copies whose lifetime
    /// has ended are left out.
    /// </summary>
    private static int CopiesIn(Scene scene)
    {
        int n = 0;
        foreach (var r in scene.RootObjects)
        {
            if (r.Name == "CrateFractured" && !r.IsDestroyed) n++;
        }
        return n;
    }

    /// <summary>
    /// The limit is strict: exactly 5 m/s leaves the prop whole. The gap between the surfaces is 3
    /// - 0.5 - 0.2 = 2.3 m, so the ball at 4.9 m/s arrives after about 0.47 s, well inside the one
    /// second run.
    /// </summary>
    [Theory]
    [InlineData(4.9f, CollisionDetection.Discrete, false)]
    [InlineData(5.0f, CollisionDetection.Discrete, false)]
    [InlineData(5.01f, CollisionDetection.Discrete, true)]
    [InlineData(5.1f, CollisionDetection.Discrete, true)]
    [InlineData(12f, CollisionDetection.Discrete, true)]
    public void RammingBreaksOnlyFasterThanFive(float speed, CollisionDetection detection, bool breaks)
    {
        var f = new PropsFixture();
        var prop = f.Prop(new Vec3(0f, 0f, 3f));
        f.Ball(Vec3.Zero, new Vec3(0f, 0f, speed)).CollisionDetection = detection;
        f.Seconds(1f);
        Assert.Equal(breaks, prop.IsFractured);
        Assert.Equal(breaks ? 1 : 0, CopiesIn(f.Scene));
    }

    /// <summary>
    /// At 5.5 m/s only 5.5 × sin 60° = 4.76 m/s points into the side face, yet the prop must break.
    /// A rule based on the speed across the face would fail this row.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.5f, true)]
    public void AGlancingRamCountsTheRammersWholeSpeed(float speed, bool breaks)
    {
        var f = new PropsFixture();
        var prop = f.Prop(new Vec3(0f, 0f, 3f));
        // 60° off the prop's front: it strikes the side face with under 5 m/s across it.
        var dir = new Vec3(float.Sin(float.Pi / 3f), 0f, float.Cos(float.Pi / 3f));
        // The aim point has x = -0.7, which is the face at -0.5 less the ball's radius of 0.2, and
        // the ball starts 2 m back along its path.
        var ball = f.Ball(new Vec3(-0.7f, 0f, 2.75f) - dir * 2f, dir * speed);
        f.Seconds(1f);
        Assert.Equal(breaks, prop.IsFractured);
        // Without this check a ball that missed would pass the unbroken row too; the loss of speed
        // proves the touch.
        if (!breaks) Assert.True(ball.Velocity.Length() < 4.9f, "the ball should have touched the prop");
    }

    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.1f, true)]
    public void RammingAMovingPropCountsTheRammersSpeed(float speed, bool breaks)
    {
        var f = new PropsFixture();
        var prop = f.Prop(new Vec3(0f, 0f, 3f));
        // A body of its own makes the prop movable, so the contact is between two rigid bodies
        // instead of a body and a static box.
        var body = prop.Object.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 50f;
        f.Ball(Vec3.Zero, new Vec3(0f, 0f, speed));
        f.Seconds(1f);
        Assert.Equal(breaks, prop.IsFractured);
    }

    [Fact]
    public void BulletEnteringATriggerBreaksItWithTheDefaults()
    {
        var f = new PropsFixture();
        var prop = f.Prop(new Vec3(0f, 0f, 3f), trigger: true);
        var propObject = prop.Object;
        // At 1 m/s the ball is far below the ramming limit, so the tag alone has to cause the
        // break.
        var bullet = f.Ball(Vec3.Zero, new Vec3(0f, 0f, 1f), tag: "Bullet");
        while (!prop.IsFractured && f.Scene.Time.TimeSinceStart < 5f) f.Step();
        Assert.True(prop.IsFractured);
        // The bullet's front reaches the prop's face at 2.3 m: the swap runs in that frame.
        Assert.InRange(bullet.Transform.Position.Z, 2.3f, 2.33f);
        var copy = prop.FracturedCopy!;
        Assert.Equal(new Vec3(0f, 0f, 3f), copy.Transform.Position);
        Assert.Null(copy.Transform.Parent);
        Assert.False(propObject.IsDestroyed);
        // One 0.02 s frame is longer than the 0.01 s the original object outlives the swap.
        f.Step();
        Assert.True(propObject.IsDestroyed);
        // The default lifetime of the copy is 15 s: it is still there after 14.92 s and gone after
        // 15.12 s.
        f.Seconds(14.9f);
        Assert.False(copy.IsDestroyed);
        f.Seconds(0.2f);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void UntaggedSlowBodyInATriggerDoesNothing()
    {
        var f = new PropsFixture();
        var prop = f.Prop(new Vec3(0f, 0f, 3f), trigger: true);
        // The ball crosses at 12 m/s, more than twice the ramming limit, which shows that speed
        // does not count for trigger contacts.
        f.Ball(Vec3.Zero, new Vec3(0f, 0f, 12f));
        f.Seconds(1f);
        Assert.False(prop.IsFractured);
    }

    [Fact]
    public void FastBulletStartsTwoRoutinesAndBreaksOnce()
    {
        var f = new PropsFixture();
        var prop = f.Prop(new Vec3(0f, 0f, 3f));
        prop.DestructionFX = f.LoadTemplate("splinters");
        f.Ball(Vec3.Zero, new Vec3(0f, 0f, 6f), tag: "Bullet");
        while (!prop.IsFractured && f.Scene.Time.TimeSinceStart < 2f) f.Step();
        // Tag and speed both apply at 6 m/s, so one contact starts two routines. The first to
        // finish makes the copy and the other must not add a second.
        Assert.Equal(2, EffectsOn(prop));
        Assert.Equal(1, CopiesIn(f.Scene));
        f.Seconds(0.5f);
        Assert.Equal(1, CopiesIn(f.Scene));
    }

    [Fact]
    public void RestingBulletStartsARoutineEveryStepUntilThePropGoes()
    {
        var f = new PropsFixture();
        var prop = f.Prop(new Vec3(0f, 0f, 3f));
        prop.DestructionFX = f.LoadTemplate("splinters");
        // A delay of 0.2 s is ten frames, which leaves room to watch five more routines start
        // before the prop breaks.
        prop.TimeToFracture = 0.2f;
        // Touching the top face at rest: one begin, then a continue each step.
        var bullet = f.Ball(new Vec3(0f, 0.7f, 3f), Vec3.Zero, tag: "Bullet");
        bullet.UseGravity = true;
        while (EffectsOn(prop) == 0 && f.Scene.Time.TimeSinceStart < 1f) f.Step();
        var seen = new List<int> { EffectsOn(prop) };
        for (int i = 0; i < 5; i++) { f.Step(); seen.Add(EffectsOn(prop)); }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, seen);
        Assert.False(prop.IsFractured);
        // The routines that are still waiting run out in this time, and together they may leave
        // only one copy.
        f.Seconds(0.5f);
        Assert.True(prop.IsFractured);
        Assert.Equal(1, CopiesIn(f.Scene));
    }

    [Fact]
    public void BulletTriggerPassingThroughASolidPropBreaksIt()
    {
        var f = new PropsFixture();
        var prop = f.Prop(new Vec3(0f, 0f, 3f));
        var bullet = f.Ball(Vec3.Zero, new Vec3(0f, 0f, 2f), tag: "Bullet");
        // The roles are swapped here: the bullet's collider is the trigger and the prop is solid.
        bullet.Object.GetComponent<SphereCollider>()!.IsTrigger = true;
        f.Seconds(1.5f);
        Assert.True(prop.IsFractured);
    }

    /// <summary>
    /// The body sits on the root and the collider on its child. Only a tag on the root counts, so a
    /// tagged child under an untagged root leaves the prop whole.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void CollisionsReadTheTagOfTheObjectHoldingTheBody(bool tagBodyObject, bool tagColliderObject, bool breaks)
    {
        var f = new PropsFixture();
        var prop = f.Prop(new Vec3(0f, 0f, 3f));
        var root = f.Scene.CreateObject("Shot");
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        var shell = f.Scene.CreateObject("Shell", root.Transform);
        shell.AddComponent<SphereCollider>().Radius = 0.2f;
        if (tagBodyObject) root.Tag = "Bullet";
        if (tagColliderObject) shell.Tag = "Bullet";
        body.Velocity = new Vec3(0f, 0f, 2f);
        f.Seconds(2f);
        Assert.Equal(breaks, prop.IsFractured);
    }
}
