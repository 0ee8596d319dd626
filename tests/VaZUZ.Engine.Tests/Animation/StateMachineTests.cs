/*
 * Checks the animator's layered state machine: the order of behaviour callbacks, transitions by
 * flag and by exit time, the built-in humanoid states, and root motion. Some tests turn the
 * humanoid states off and add their own to a layer, while the others drive the built-in ones
 * through named parameters. A parameter set between steps takes effect in the next Step, so the
 * step counts are part of what is tested. Results are read back through GetPlayingState,
 * RootVelocity or the list a Recorder fills.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests.Animation;

[Collection(AnimationCollection.Name)]
public class StateMachineTests
{
    /// <summary>
    /// Writes each callback as state:event:layer. One instance can be put on several states, so
    /// that a single list shows the order of calls across them.
    /// </summary>
    private sealed class Recorder : StateBehaviour
    {
        public readonly List<string> Calls = new();
        public override void OnStateEnter(Animator animator, AnimStateInfo state, int layerIndex) => Calls.Add($"{state.Name}:enter:{layerIndex}");
        public override void OnStateUpdate(Animator animator, AnimStateInfo state, int layerIndex) => Calls.Add($"{state.Name}:update:{layerIndex}");
        public override void OnStateExit(Animator animator, AnimStateInfo state, int layerIndex) => Calls.Add($"{state.Name}:exit:{layerIndex}");
    }

    [Fact]
    public void Behaviours_are_entered_updated_and_exited_in_order()
    {
        var f = new SceneFixture();
        var a = AnimationFixture.Figure(f);
        // The built-in states are switched off before the first step, leaving only the states
        // added here to run.
        a.UseHumanoidStates = false;
        var layer = a.Layers[1];
        var idle = layer.AddState("Idle");
        var wave = layer.AddState("Wave");
        idle.AddTransition(wave, 0f).WhenTrue("Waving");
        wave.AddTransition(idle, 0f).WhenFalse("Waving");
        var rec = new Recorder();
        idle.AddBehaviour(rec);
        wave.AddBehaviour(rec);

        f.Step(3);
        a.SetBool("Waving", true);
        f.Step(2);
        a.SetBool("Waving", false);
        f.Step(1);

        // The first step only enters Idle and the next two update it. When the flag changes, exit
        // and enter fall in the same step, and the new state gets its first update one step later.
        // The last single step therefore ends on an enter.
        Assert.Equal(new[]
        {
            "Idle:enter:1", "Idle:update:1", "Idle:update:1",
            "Idle:exit:1", "Wave:enter:1", "Wave:update:1",
            "Wave:exit:1", "Idle:enter:1",
        }, rec.Calls);
    }

    [Fact]
    public void Behaviours_stay_on_their_state_when_the_humanoid_states_are_rebuilt_under_new_names()
    {
        var f = new SceneFixture();
        var a = AnimationFixture.Figure(f);
        // The behaviour is attached before the rebuild, so it is recorded below only if the
        // rebuild carries it over to the new Roll state.
        var rec = a.AddStateBehaviour<Recorder>(HumanoidStates.Roll)!;
        // Only the parameter is renamed here; the state keeps its name. The flag to set is now
        // "Roll" in place of "IsRolling".
        a.Parameters = new HumanoidParameters { Rolling = "Roll" };
        a.RebuildHumanoidStates();
        f.Step(1);
        a.SetBool("Roll", true);
        f.Step(2);
        Assert.Equal(new[] { "Roll:enter:0", "Roll:update:0" }, rec.Calls);
    }

    [Fact]
    public void A_layer_without_states_reports_an_empty_state()
    {
        var f = new SceneFixture();
        var a = AnimationFixture.Figure(f);
        f.Step(2);
        var info = a.GetPlayingState(2);
        Assert.False(info.IsValid);
        Assert.Equal("", info.Name);
        // Layer 2 exists but is empty, while 9 is past the layers in use. Both give an invalid
        // info instead of throwing, and Play answers false for an unknown state.
        Assert.False(a.GetPlayingState(9).IsValid);
        Assert.False(a.Play("Nowhere"));
    }

    [Fact]
    public void Exit_time_holds_a_transition_until_the_state_has_played_long_enough()
    {
        var f = new SceneFixture();
        var a = AnimationFixture.Figure(f);
        a.UseHumanoidStates = false;
        var layer = a.Layers[0];
        var hit = layer.AddState("Hit");
        hit.Length = 0.5f;
        var rest = layer.AddState("Rest");
        // Exit time counts in lengths of the state, so 1 means the full 0.5 s. After 20 steps of
        // 0.02 s (0.4 s) Hit must still play; after 12 more (0.64 s) Rest has taken over.
        hit.AddTransition(rest).AfterExitTime(1f);
        f.Step(20, 0.02f);
        Assert.Equal("Hit", a.GetPlayingState(0).Name);
        f.Step(12, 0.02f);
        Assert.Equal("Rest", a.GetPlayingState(0).Name);
    }

    [Theory]
    [InlineData(null, HumanoidStates.Locomotion)]
    [InlineData("IsCrouching", HumanoidStates.Crouch)]
    [InlineData("IsRolling", HumanoidStates.Roll)]
    [InlineData("IsDriving", HumanoidStates.Driving)]
    [InlineData("IsDead", HumanoidStates.Death)]
    public void Humanoid_states_follow_the_character_flags(string? flag, string expected)
    {
        var f = new SceneFixture();
        var a = AnimationFixture.Figure(f);
        f.Step(2);
        // The null row sets no flag and checks the state the figure falls back to.
        if (flag is not null) a.SetBool(flag, true);
        f.Step(2);
        Assert.Equal(expected, a.GetPlayingState(0).Name);
    }

    [Fact]
    public void Leaving_the_ground_plays_the_airborne_state_under_the_names_the_character_chose()
    {
        var f = new SceneFixture();
        var a = AnimationFixture.Figure(f);
        // The parameter is renamed before the first step, and no rebuild is asked for.
        a.Parameters.Grounded = "OnGround";
        a.SetBool("OnGround", true);
        f.Step(2);
        Assert.Equal(HumanoidStates.Locomotion, a.GetPlayingState(0).Name);
        a.SetBool("OnGround", false);
        f.Step(1);
        Assert.Equal(HumanoidStates.Airborne, a.GetPlayingState(0).Name);
    }

    [Fact]
    public void Root_motion_of_the_roll_moves_the_figure_forward_only_when_applied()
    {
        var f = new SceneFixture();
        var a = AnimationFixture.Figure(f);
        f.Step(2);
        a.SetBool("IsRolling", true);
        f.Step(10);
        // The position must be exactly 0 while the velocity is already reported, so a character
        // controller can use RootVelocity without the animator moving the object.
        Assert.Equal(0f, a.Transform.Position.Z);
        Assert.True(a.RootVelocity.Z > 3f);
        a.ApplyRootMotion = true;
        f.Step(10);
        // This range covers only the last ten steps. The travel of the first ten, made while root
        // motion was off, is not caught up.
        Assert.InRange(a.Transform.Position.Z, 0.7f, 0.9f);
    }
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(5f)]
    public void Walking_root_motion_follows_the_speed_parameter(float speed)
    {
        var f = new SceneFixture();
        var a = AnimationFixture.Figure(f);
        // A yaw of 90 degrees makes the figure face +x. The expected (speed, 0, 0) thus shows that
        // root velocity is in world space, and one step after the change shows that it follows the
        // parameter without lag.
        a.Transform.EulerAngles = new Vec3(0f, 90f, 0f);
        f.Step(2);
        a.SetFloat("Speed", speed);
        f.Step(1);
        Assert.Equal(HumanoidStates.Locomotion, a.GetPlayingState(0).Name);
        Assert.True(Vec3.Distance(a.RootVelocity, new Vec3(speed, 0f, 0f)) < 1e-3f, $"root velocity {a.RootVelocity}");
    }
}
