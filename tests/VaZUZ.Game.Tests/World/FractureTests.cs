/*
 * Checks the swap of a prop for its fractured copy, mostly by calling FractureThisObject directly
 * so that no contact is involved. The call creates the copy at once, while the prop itself goes a
 * moment later and the copy after TimeToDestroy. The delayed path through _DestroyObject, with its
 * effect, and the explosion path are tested separately. Timing checks step to just before and just
 * after a deadline, so the frame lengths are part of each test.
 */
using VaZUZ.DestructibleSystem;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Props;

/// <summary>The swap itself: where the copy goes, what it starts with, and when things are removed.</summary>
public sealed class FractureTests
{
    /// <summary>
    /// Turning about two axes makes a pose that loses or swaps an axis show up in the comparison.
    /// </summary>
    private static readonly Quat Turned = Rotations.AngleAxis(30f, Axes.Up) * Rotations.AngleAxis(10f, Axes.Right);

    [Fact]
    public void NewComponentHasTheDocumentedDefaults()
    {
        // The component is made without a scene, so these values come from construction alone.
        // Tests that leave TimeToDestroy or TimeToFracture unset depend on them.
        var d = new DestructibleObject();
        Assert.Null(d.FracturedObject);
        Assert.Null(d.DestructionFX);
        Assert.Equal(Vec3.Zero, d.PositionOffset);
        Assert.Equal((15f, 0f), (d.TimeToDestroy, d.TimeToFracture));
        Assert.Equal((false, false, false), (d.IsFractured, d.DoSlowmotionWhenDestroy, d.DoSlowmotionWhenPlayerIsJumping));
    }

    [Fact]
    public void CopyTakesThePropsPosePlusOffsetWithoutAParent()
    {
        var f = new PropsFixture();
        var holder = f.Scene.CreateObject("Holder");
        holder.Transform.Position = new Vec3(5f, 0f, 0f);
        var prop = f.Prop(Vec3.Zero);
        // The holder stands at x = 5, so the prop's local x becomes -3 while its world x is 2. A
        // copy placed by the local pose would land in the wrong spot.
        prop.Transform.SetParent(holder.Transform, false);
        prop.Transform.Position = new Vec3(2f, 1f, 3f);
        prop.Transform.Rotation = Turned;
        prop.PositionOffset = new Vec3(0f, -0.5f, 0f);
        f.Step();
        prop.FractureThisObject();
        var copy = prop.FracturedCopy!;
        // The offset is added along the world axes: y is 1 - 0.5 = 0.5 and x and z stay as they
        // are, although the prop is tilted.
        Assert.True(Vec3.Distance(new Vec3(2f, 0.5f, 3f), copy.Transform.Position) < 1e-5f);
        Assert.True(Quat.Dot(Turned, copy.Transform.Rotation) > 0.99999f);
        Assert.Null(copy.Transform.Parent);
        Assert.True(prop.IsFractured);
        Assert.Equal(8, copy.Transform.ChildCount);
        Assert.All(copy.Transform.Children, c => Assert.NotNull(c.Object.GetComponent<RigidBody>()));
    }

    [Fact]
    public void PiecesStartWithTheTemplatesVelocityNotThePropsOwn()
    {
        // The copy's physics is its own: a moving prop's pieces start at rest.
        var f = new PropsFixture();
        var prop = f.Prop(new Vec3(0f, 5f, 0f));
        var body = prop.Object.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vec3(3f, 0f, 0f);
        f.Step(5);
        prop.FractureThisObject();
        var copy = prop.FracturedCopy!;
        f.Step();
        foreach (var piece in copy.Transform.Children)
        {
            var v = piece.Object.GetComponent<RigidBody>()!.Velocity;
            // Only x, the prop's direction of travel, is checked; 0.5 m/s is far below the 3 m/s
            // that an inherited velocity would show.
            Assert.True(float.Abs(v.X) < 0.5f, $"{piece.Object.Name} moves at {v}");
        }
    }

    [Fact]
    public void PropGoesAfterOneHundredthAndTheCopyAfterTimeToDestroy()
    {
        var f = new PropsFixture();
        var prop = f.Prop(Vec3.Zero);
        prop.TimeToDestroy = 2f;
        var propObject = prop.Object;
        f.Step();
        prop.FractureThisObject();
        var copy = prop.FracturedCopy!;
        // Short frames bracket the 0.01 s delay: the prop still exists after 0.005 s and is gone
        // after 0.011 s.
        f.Loop.Run(1, 0.005f);
        Assert.False(propObject.IsDestroyed);
        f.Loop.Run(1, 0.006f);
        Assert.True(propObject.IsDestroyed);
        // The copy's clock started at the swap, so this reaches 1.971 s of its 2 s, and the next
        // three frames take it to 2.031 s.
        f.Seconds(1.96f);
        Assert.False(copy.IsDestroyed);
        f.Seconds(0.06f);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void FurtherCallsAfterTheFractureDoNothing()
    {
        var f = new PropsFixture();
        var prop = f.Prop(Vec3.Zero);
        f.Step();
        prop.FractureThisObject();
        var first = prop.FracturedCopy;
        // Counted after the first break, so an extra copy from the later calls would raise the
        // number.
        int objects = f.Scene.ObjectCount;
        prop.FractureThisObject();
        prop.FractureThisObject();
        Assert.Same(first, prop.FracturedCopy);
        Assert.Equal(objects, f.Scene.ObjectCount);
    }

    [Fact]
    public void TimeToFractureKeepsThePropAndItsEffectThatLong()
    {
        var f = new PropsFixture();
        var prop = f.Prop(new Vec3(1f, 0f, 0f));
        prop.Transform.Rotation = Turned;
        prop.TimeToFracture = 0.5f;
        prop.DestructionFX = f.LoadTemplate("splinters");
        f.Step();
        // Starting the routine by hand gives the delay and the effect without a contact. The
        // effect is there at once, before the first wait ends.
        prop.StartRoutine(prop._DestroyObject());
        var fx = prop.Transform.Find("Splinters")!;
        Assert.Same(prop.Transform, fx.Parent);
        Assert.True(Vec3.Distance(prop.Transform.Position, fx.Position) < 1e-5f);
        Assert.True(Quat.Dot(Turned, fx.Rotation) > 0.99999f);
        // The prop is whole at 0.46 s and broken at 0.52 s, on either side of the 0.5 s delay.
        f.Seconds(0.46f);
        Assert.False(prop.IsFractured);
        Assert.False(fx.Object.IsDestroyed);
        f.Seconds(0.06f);
        Assert.True(prop.IsFractured);
        f.Step();
        // The effect is a child of the prop and therefore goes when the prop is destroyed.
        Assert.True(fx.Object.IsDestroyed);
    }

    [Fact]
    public void ExplosionBreaksAtOnceWithoutEffectOrSlowMotion()
    {
        var f = new PropsFixture();
        f.Scene.CreateObject("Slow").AddComponent<KitSlowMotion>();
        var near = f.Prop(new Vec3(3f, 0f, 0f), name: "Near");
        // The delay, slow motion and effect are all set so that the test can show the blast passes
        // over them.
        near.TimeToFracture = 2f;
        near.DoSlowmotionWhenDestroy = true;
        near.DestructionFX = f.LoadTemplate("splinters");
        var far = f.Prop(new Vec3(9f, 0f, 0f), name: "Far");
        var unlinked = f.Prop(new Vec3(-3f, 0f, 0f), name: "Unlinked");
        unlinked.FracturedObject = null;
        var blast = f.Scene.CreateObject("Blast").AddComponent<KitExplosion>();
        f.Step();

        int broken = blast.Explode();

        // The blast counts props it reaches, not copies made: the unlinked one is as near as the
        // first and is included, though it has no template and stays whole.
        Assert.Equal(2, broken);
        Assert.True(near.IsFractured);
        Assert.NotNull(near.FracturedCopy);
        Assert.Null(near.Transform.Find("Splinters"));
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        Assert.False(far.IsFractured);
        Assert.False(unlinked.IsFractured);
        // A missing template must not write to the log either.
        Assert.Empty(f.Sink.Lines);
    }

    [Fact]
    public void SpawnedBlastGoesOffWhenItStarts()
    {
        var f = new PropsFixture();
        var prop = f.Prop(new Vec3(0f, 0f, 2f));
        f.Step();
        var blast = f.Scene.CreateObject("Blast");
        var explosion = blast.AddComponent<KitExplosion>();
        // These settings are made after the component is added but before the next frame, which is
        // when it starts and explodes.
        explosion.Radius = 2f;
        explosion.ExplodeOnStart = true;
        Assert.False(prop.IsFractured);
        f.Step();
        Assert.True(prop.IsFractured);
    }
}
