/*
 * Checks that ForceRootMotion, a behaviour attached to the locomotion state, turns the character's
 * root motion flags on while the body is close to upright or upside down and off when it is tilted
 * between. Rig builds a walker with an optional character and attaches the behaviour to its
 * animator. Tests either step the fixture, so that the animator calls the behaviour, or call its
 * hooks directly after setting a tilt. The rest cover leaving the state and the error logged when
 * no controller is known.
 */
using VaZUZ.AnimatorStateMachineBehaviours;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.Game.Tests.Vehicles;

namespace VaZUZ.Game.Tests.Driving;

/// <summary>Root motion forced by an animator state while the body is upright or upside down.</summary>
public sealed class ForcedRootMotionTests
{
    private const string Message = "the use of the root motion was not possible, could not find a Zq Controller";

    /// <summary>
    /// Passing false leaves out the body, capsule and character but keeps the animator, so the
    /// behaviour runs with no controller to find. Flags must not be read in that case, since it
    /// dereferences Character.
    /// </summary>
    private sealed class Rig
    {
        public Rig(bool withCharacter = true)
        {
            VehicleBuilders.Ground(F);
            var o = F.Create("Walker", new Vec3(0f, 0.05f, 0f));
            if (withCharacter)
            {
                o.AddComponent<RigidBody>().Mass = 70f;
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.3f;
                capsule.Height = 1.8f;
                capsule.Center = new Vec3(0f, 0.9f, 0f);
            }
            Animator = o.AddComponent<Animator>();
            if (withCharacter) Character = o.AddComponent<KitCharacter>();
            Behaviour = Animator.AddStateBehaviour<ForceRootMotion>(HumanoidStates.Locomotion)!;
        }

        public GameFixture F { get; } = new();

        public Animator Animator { get; }

        public KitCharacter? Character { get; }

        public ForceRootMotion Behaviour { get; }

        public (bool Position, bool Rotation) Flags => (Character!.UseRootMotion, Character.UseRootMotionRotation);

        /// <summary>
        /// Calls the hook directly without advancing a frame, so physics and the character cannot
        /// change the tilt between setting it and judging it.
        /// </summary>
        public void Update() => Behaviour.OnStateUpdate(Animator, Animator.GetPlayingState(Animator.BaseLayer), Animator.BaseLayer);

        public void Tilt(float degreesAboutForward) => Animator.Transform.Rotation = Rotations.AngleAxis(degreesAboutForward, Axes.Forward);
    }

    [Fact]
    public void Defaults()
    {
        var b = new ForceRootMotion();
        Assert.Equal((null, false, true), ((KitCharacter?)b.Controller, b.ForceRootMotionRotation, b.DisableOnEndTransition));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ForcedFromTheFirstUpdateNotOnEntry(bool rotation)
    {
        var r = new Rig();
        r.Behaviour.ForceRootMotionRotation = rotation;
        // The first step enters the state, which finds the controller but leaves both flags off.
        // The second step runs the first update, and that is what sets them.
        r.F.Step();
        Assert.Equal(HumanoidStates.Locomotion, r.Animator.GetPlayingState(Animator.BaseLayer).Name);
        Assert.Same(r.Character, r.Behaviour.Controller);
        Assert.Equal((false, false), r.Flags);
        r.F.Step();
        Assert.Equal((true, rotation), r.Flags);
        Assert.Empty(r.F.Sink.Lines);
    }

    /// <summary>
    /// The rule compares the absolute dot product of the body's up axis and world up with 0.8,
    /// about 36.9 degrees. So 36 degrees gives 0.809 and forces, 38 gives 0.788 and does not;
    /// upside down, 143 gives -0.799 and does not, while 144 gives -0.809 and does.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(30f, true)]
    [InlineData(36f, true)]
    [InlineData(38f, false)]
    [InlineData(90f, false)]
    [InlineData(-60f, false)]
    [InlineData(143f, false)]
    [InlineData(144f, true)]
    [InlineData(180f, true)]
    public void TiltRule(float tilt, bool forced)
    {
        var r = new Rig();
        r.Behaviour.ForceRootMotionRotation = true;
        r.F.Step();
        r.Tilt(tilt);
        r.Update();
        Assert.Equal((forced, forced), r.Flags);
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(-0.8f)]
    public void BoundsAreInclusiveOnTheForcingSide(float d)
    {
        var r = new Rig();
        r.F.Step();
        // Builds a unit up vector whose Y is exactly the bound: for 0.8 the X part is the root of
        // 1 - 0.64, which is 0.6. The exact equality check that follows proves the bound itself is
        // tested, not a value rounded to one side.
        r.Animator.Transform.Rotation = Rotations.FromTo(Axes.Up, new Vec3(float.Sqrt(1f - d * d), d, 0f));
        Assert.Equal(d, Vec3.Dot(r.Animator.Transform.Up, Axes.Up));
        r.Update();
        Assert.Equal((true, false), r.Flags);
    }

    [Fact]
    public void TiltingSwitchesOffAndUprightSwitchesBackOn()
    {
        var r = new Rig();
        r.F.Step(2);
        r.Tilt(60f);
        r.Update();
        // The tilt is judged again on each update, so the flags set earlier are cleared here and
        // return once the body is upright.
        Assert.Equal((false, false), r.Flags);
        r.Tilt(0f);
        r.Update();
        Assert.Equal((true, false), r.Flags);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void LeavingTheState(bool disableOnEnd, bool staysOn)
    {
        var r = new Rig();
        r.Behaviour.DisableOnEndTransition = disableOnEnd;
        r.Behaviour.ForceRootMotionRotation = true;
        r.F.Step(2);
        Assert.Equal((true, true), r.Flags);
        // Play leaves the locomotion state within the call, so the flags can be read without
        // another step. With DisableOnEndTransition off, they keep their last values.
        Assert.True(r.Animator.Play(HumanoidStates.Airborne));
        Assert.Equal((staysOn, staysOn), r.Flags);
    }

    [Fact]
    public void MissingCharacterIsReportedOnEveryCallWithoutLookupOnExit()
    {
        var r = new Rig(withCharacter: false);
        var info = r.Animator.GetPlayingState(Animator.BaseLayer);
        // Enter, update and exit each log the error once, giving three messages; a failed lookup
        // does not silence later calls.
        r.Behaviour.OnStateEnter(r.Animator, info, 0);
        r.Behaviour.OnStateUpdate(r.Animator, info, 0);
        r.Behaviour.OnStateExit(r.Animator, info, 0);
        Assert.Equal(new[] { Message, Message, Message }, r.F.Sink.Messages(LogLevel.Error));
        Assert.Null(r.Behaviour.Controller);
    }

    [Fact]
    public void ExitBeforeAnyLookupReportsAndLeavesTheFlags()
    {
        var r = new Rig();
        r.Character!.UseRootMotion = true;
        var info = r.Animator.GetPlayingState(Animator.BaseLayer);
        // A character is present, but exit does not search for it. With no earlier enter or update
        // the controller is still null, so the error is logged and the flag set by hand survives.
        r.Behaviour.OnStateExit(r.Animator, info, 0);
        Assert.Equal(new[] { Message }, r.F.Sink.Messages(LogLevel.Error));
        Assert.True(r.Character.UseRootMotion);
    }

    [Fact]
    public void RunsInTheAnimationUpdateWithoutCharacter()
    {
        var r = new Rig(withCharacter: false);
        r.F.Step(3);
        // One message per step: entering the state accounts for the first, and the updates in the
        // next two steps for the others.
        Assert.Equal(Enumerable.Repeat(Message, 3), r.F.Sink.Messages(LogLevel.Error));
    }
}
