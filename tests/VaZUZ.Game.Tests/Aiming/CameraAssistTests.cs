/*
 * Checks CameraAimAssistent, which finds a tagged object at the screen centre and draws the
 * controller's TargetYaw and TargetPitch toward a point UpOffset above that object's origin. Setup
 * puts the assistant on the camera object and runs the start frame; Target places a box on the
 * view line, a further step applies the pull, and the tests read the two targets back. The
 * camera's own pose stays fixed throughout. Each frame covers a share of the remaining angle equal
 * to AssistentForce times the frame time, at most 1, so 3 × 0.02 = 0.06 in a usual step.
 */
using VaZUZ.CameraSystems;
using VaZUZ.Engine;
using VaZUZ.Framework;
using TargetTagOffset = VaZUZ.CameraSystems.CameraAimAssistent.TargetTagOffset;

namespace VaZUZ.Game.Tests.Aiming;

public sealed class CameraAssistTests
{
    /// <summary>
    /// This is a layer index; LayerMask.Of turns it into the mask the assistant needs.
    /// </summary>
    private const int TargetLayer = 9;
    private static readonly Vec3 Eye = new(0f, 1f, 0f);

    /// <summary>A camera at 1 m height looking along the given heading, the assistant beside its controller.</summary>
    private static (AimRig Rig, KitCamera Cam, CameraAimAssistent Assist) Setup(float heading = 0f)
    {
        var rig = new AimRig();
        var cam = rig.Camera(Eye, new Vec3(0f, heading, 0f));
        var assist = cam.Object.AddComponent<CameraAimAssistent>();
        assist.TargetLayer = LayerMask.Of(TargetLayer);
        rig.Step();
        // Zeroed after the start frame, so a test sees only the pull it causes itself. The camera
        // keeps facing the heading even though the targets read 0.
        cam.TargetYaw = 0f;
        cam.TargetPitch = 0f;
        return (rig, cam, assist);
    }

    /// <summary>A 1 m box whose near face is <paramref name="distance"/> from the camera along the heading.</summary>
    private static SceneObject Target(AimRig rig, float heading, float distance, string tag = "Enemy", int layer = TargetLayer)
    {
        // Yaw 0 faces +z and grows toward +x, hence sine for x and cosine for z.
        float a = heading * Euler.Deg2Rad;
        var along = new Vec3(float.Sin(a), 0f, float.Cos(a));
        // Half the box's depth is added to reach its centre: a distance of 9.5 puts the centre,
        // and so the origin the aim point is built on, 10 m away.
        var o = rig.Box("Target", Eye + along * (distance + 0.5f), Vec3.One, tag, layer);
        // Turning the box with the heading keeps its near face square to the view line, so the
        // distance to it is exact.
        o.Transform.EulerAngles = new Vec3(0f, heading, 0f);
        return o;
    }

    [Fact]
    public void A_tagged_target_at_the_screen_centre_pulls_the_targets_toward_a_point_above_it()
    {
        var (rig, cam, assist) = Setup();
        var enemy = Target(rig, 0f, 9.5f);
        rig.Step(1, 0.02f);
        Assert.Same(enemy, assist.ObjectInCameraCenter);
        Assert.Same(cam, assist.targetCamera);
        // Aim point (0, 2, 10) seen from (0, 1, 0): 5.71° up, i.e. pitch 354.29°, taken the short way.
        float wanted = -float.Atan(1f / 10f) * Euler.Rad2Deg;
        Assert.Equal(0f, cam.TargetYaw, 4);
        // One frame covers 0.06 of the way: -5.71° × 0.06 ≈ -0.34°. Going the long way, toward
        // 354.29°, would give a positive pitch.
        Assert.Equal(wanted * 0.06f, cam.TargetPitch, 3);
    }

    [Fact]
    public void A_target_straight_ahead_at_the_exact_aim_point_leaves_the_targets_unchanged()
    {
        var (rig, cam, assist) = Setup();
        // Without the offset the aim point is the box's centre, which lies at eye height on the
        // view line, so there is no angle left to close.
        assist.TargetsTagsAndOffsets[0].UpOffset = 0f;
        Target(rig, 0f, 9.5f);
        rig.Step(3, 0.02f);
        Assert.Equal(0f, cam.TargetYaw, 5);
        Assert.Equal(0f, cam.TargetPitch, 5);
    }

    /// <summary>
    /// From 350 to heading 10 the short way is +20°. At 0.02 s that gives 350 + 20 × 0.06 = 351.2;
    /// at 1/3 s the share is exactly 1; at 0.5 s it would be 1.5 but is held at 1, so the yaw
    /// doesn't overshoot. The result isn't wrapped, hence 370 and not 10.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 351.2f)]
    [InlineData(1f / 3f, 370f)]
    [InlineData(0.5f, 370f)]
    public void Yaw_turns_the_short_way_round_and_jumps_fully_for_long_frames(float dt, float expectedYaw)
    {
        var (rig, cam, assist) = Setup(heading: 10f);
        assist.TargetsTagsAndOffsets[0].UpOffset = 0f;
        Target(rig, 10f, 5f);
        cam.TargetYaw = 350f;
        rig.Step(1, dt);
        Assert.Equal(expectedYaw, cam.TargetYaw, 2);
        Assert.Equal(0f, cam.TargetPitch, 3);
    }

    /// <summary>
    /// The 50 m reach is measured to the surface that is hit: the first box is assisted although
    /// its centre is already 50 m away.
    /// </summary>
    [Theory]
    [InlineData(49.5f, true)]
    [InlineData(50.5f, false)]
    public void Only_targets_within_reach_are_assisted(float distance, bool assisted)
    {
        var (rig, cam, _) = Setup();
        Target(rig, 0f, distance);
        rig.Step(1, 0.02f);
        // Looking up is negative pitch, so a pull toward the point above the target shows as a
        // value below zero.
        Assert.Equal(assisted, cam.TargetPitch < -0.001f);
    }

    /// <summary>
    /// Tags are compared with case, so enemy doesn't match Enemy. The last row has the right tag
    /// but lies outside the layer mask.
    /// </summary>
    [Theory]
    [InlineData("Untagged", TargetLayer)]
    [InlineData("enemy", TargetLayer)]
    [InlineData("Player", TargetLayer)]
    [InlineData("Enemy", 4)]
    public void Untagged_objects_and_other_layers_leave_the_camera_alone(string tag, int layer)
    {
        var (rig, cam, _) = Setup();
        Target(rig, 0f, 5f, tag, layer);
        rig.Step(5, 0.02f);
        Assert.Equal(0f, cam.TargetYaw);
        Assert.Equal(0f, cam.TargetPitch);
    }

    [Fact]
    public void Nothing_is_assisted_until_the_target_layers_are_authored()
    {
        var (rig, cam, assist) = Setup();
        // An empty mask contains no layer, so the box is not even reported as the centre object.
        assist.TargetLayer = default;
        Target(rig, 0f, 5f);
        rig.Step(5, 0.02f);
        Assert.Null(assist.ObjectInCameraCenter);
        Assert.Equal(0f, cam.TargetPitch);
    }

    [Fact]
    public void The_tags_are_fixed_at_start_but_their_offsets_stay_live()
    {
        var rig = new AimRig();
        var cam = rig.Camera(Eye, Vec3.Zero);
        var assist = cam.Object.AddComponent<CameraAimAssistent>();
        assist.TargetLayer = LayerMask.Of(TargetLayer);
        assist.TargetsTagsAndOffsets = new List<TargetTagOffset> { new("Zombie", 0.5f), new("Enemy", 2f) };
        rig.Step();
        Assert.Equal(new[] { "Zombie", "Enemy" }, assist.AllTags);
        // Boss joins the list after the start frame and so never enters AllTags, while the edited
        // offset of Enemy is read afresh when the aim point is computed.
        assist.TargetsTagsAndOffsets.Add(new TargetTagOffset("Boss", 1f));
        assist.TargetsTagsAndOffsets[1].UpOffset = 5f;
        var boss = Target(rig, 0f, 9.5f, "Boss");
        cam.TargetPitch = 0f;
        // Half a second makes the share full, so any assistance would move the pitch all the way
        // in one step.
        rig.Step(1, 0.5f);
        Assert.Equal(0f, cam.TargetPitch);
        // Retagging the same box is enough for the next frame to accept it: the object's tag is
        // read live, unlike the list of tags.
        boss.Tag = "Enemy";
        rig.Step(1, 0.5f);
        // Aim point 5 m above a target 10 m ahead.
        Assert.Equal(-float.Atan(0.5f) * Euler.Rad2Deg, cam.TargetPitch, 2);
    }

    /// <summary>
    /// The search stops at the first Enemy entry, so 3 is never returned. A null object, a null
    /// list and a tag without an entry each give 0.
    /// </summary>
    [Fact]
    public void The_up_offset_is_that_of_the_first_matching_entry()
    {
        var o = new AimRig().Box("Thing", Vec3.Zero, Vec3.One, "Enemy");
        var list = new List<TargetTagOffset> { new("Zombie", 0.5f), new("Enemy", 2f), new("Enemy", 3f) };
        Assert.Equal(2f, TargetTagOffset.GetUpOffset(list, o));
        Assert.Equal(0f, TargetTagOffset.GetUpOffset(list, null));
        Assert.Equal(0f, TargetTagOffset.GetUpOffset(null, o));
        o.Tag = "Crate";
        Assert.Equal(0f, TargetTagOffset.GetUpOffset(list, o));
    }

    [Fact]
    public void A_new_assistant_aims_one_metre_above_enemies()
    {
        var assist = new CameraAimAssistent();
        var entry = Assert.Single(assist.TargetsTagsAndOffsets);
        Assert.Equal("Enemy", entry.Tag);
        Assert.Equal(1f, entry.UpOffset);
        Assert.Equal(50f, assist.DistanceToDetect);
        Assert.Equal(3f, assist.AssistentForce);
        Assert.Equal(0, assist.TargetLayer.Value);
    }

    /// <summary>
    /// The object's origin is (0, 0, 0), and the default offset of 1 lifts the aim point to (0, 1,
    /// 0), exactly the camera's position. The direction between them has no length and so no angle,
    /// and both targets must keep their values.
    /// </summary>
    [Fact]
    public void A_camera_sitting_at_the_aim_point_is_not_turned()
    {
        var (rig, cam, _) = Setup();
        // The object's origin is 1 m below the camera; its collider lies 5 m ahead.
        var enemy = rig.Box("Enemy", Eye - Axes.Up, Vec3.One, "Enemy", TargetLayer);
        enemy.GetComponent<BoxCollider>()!.Center = new Vec3(0f, 1f, 5f);
        cam.TargetYaw = 30f;
        cam.TargetPitch = 10f;
        rig.Step(1, 0.5f);
        // Shows that the enemy was detected, so the unchanged angles come from the zero direction
        // and not from a missed target.
        Assert.Same(enemy, rig.Controller!.Object.GetComponent<CameraAimAssistent>()!.ObjectInCameraCenter);
        Assert.Equal(30f, cam.TargetYaw);
        Assert.Equal(10f, cam.TargetPitch);
    }

    [Fact]
    public void Once_the_camera_controller_is_gone_nothing_is_in_the_centre_any_more()
    {
        var (rig, cam, assist) = Setup();
        var enemy = Target(rig, 0f, 5f);
        rig.Step(1, 0.02f);
        Assert.Same(enemy, assist.ObjectInCameraCenter);
        // The enemy still stands in front, so the centre object can only become null because the
        // controller is gone.
        rig.Scene.Destroy(cam);
        rig.Step(2, 0.02f);
        Assert.Null(assist.ObjectInCameraCenter);
    }
}
