/*
 * Loads the driving playground, seats its player on a named vehicle and measures whether hands and
 * feet arrive at the seat's targets. Seated builds the running scene, Limbs goes through the four
 * limbs and Limb measures one of them from the posed bones. A failure can therefore come from the
 * scene's layout as well as from the posing code, and the two assertions in Limb tell these apart.
 */
using VaZUZ.ActionScripts;
using VaZUZ.Engine;
using VaZUZ.FX;
using VaZUZ.Framework;
using VaZUZ.Framework.Vehicles;
using VaZUZ.VehicleSystem;
using Xunit.Abstractions;

namespace VaZUZ.Game.Tests.Driving;

/// <summary>The driver of the driving playground, posed on each vehicle of the file.</summary>
public sealed class SceneDrivingPoseTests(ITestOutputHelper output)
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData("Car")]
    [InlineData("Motorcycle")]
    [InlineData("Bicycle")]
    public void HandsAndFeetReachTheAuthoredTargets(string name)
    {
        var (_, seat, a) = Seated(name);
        Limbs(name, a, seat);
    }

    /// <summary>The pedals carry the foot targets round; the legs follow them through the whole turn.</summary>
    [Theory]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    [InlineData(225f)]
    [InlineData(270f)]
    [InlineData(315f)]
    public void BicycleFeetStayOnThePedalsThroughTheCrankTurn(float degrees)
    {
        var (loop, seat, a) = Seated("Bicycle");
        var crank = a.Scene.Find("Bicycle/Lean/Crank")!.Transform;
        // Sets the crank's rotation outright, not on top of what it had, so each case is the same
        // angle on every run.
        crank.LocalRotation = Rotations.AngleAxis(degrees, Axes.Right);
        // The pose is worked out during frames, so the legs need some to follow the moved pedals
        // before they are measured.
        loop.Run(2, Dt);
        Limbs($"Bicycle at {degrees}°", a, seat);
    }

    private static (FrameLoop Loop, KitSeatIK Seat, Animator Animator) Seated(string name)
    {
        var services = new EngineServices();
        // Both assemblies are registered before the load, so that the scene's components can be
        // created by name.
        services.Components.RegisterAssembly(typeof(Vehicle).Assembly);
        services.Components.RegisterAssembly(typeof(KitInput).Assembly);
        var scene = SceneFiles.Load(Path.Combine(ContentPaths.Find(), "scenes", "driving-test.scene.json"), services, seed: 1);
        scene.Physics.Deterministic = true;
        var loop = new FrameLoop(scene);
        var vehicle = scene.Find(name)!.GetComponent<Vehicle>()!;
        var seat = vehicle.GetComponent<KitSeatIK>()!;
        var player = scene.Find("Player")!;
        var drive = player.GetComponent<DriveVehicles>()!;
        // Fails here, with a clear cause, if the player lacks the component that poses the driver.
        Assert.NotNull(player.GetComponent<ProceduralDrivingAnimation>());
        // Half a second for the scene to come to rest before seating, and the same again below for
        // the pose to take hold.
        loop.Run(30, Dt);
        drive.DriveVehicle(vehicle, seat, true);
        loop.Run(30, Dt);
        return (loop, seat, player.GetComponent<Animator>()!);
    }

    private void Limbs(string label, Animator a, KitSeatIK seat)
    {
        // All four targets must be set on the seat; a vehicle without one fails here.
        Limb(label, a, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, seat.LeftHandTarget!);
        Limb(label, a, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, seat.RightHandTarget!);
        Limb(label, a, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, seat.LeftFootTarget!);
        Limb(label, a, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, seat.RightFootTarget!);
    }

    /// <summary>Every target lies within the limb's reach, leaving it a little bend, and the limb's end meets it within 1 cm.</summary>
    private void Limb(string label, Animator a, HumanBone upper, HumanBone middle, HumanBone end, Transform target)
    {
        var root = a.GetBoneTransform(upper)!.Position;
        var mid = a.GetBoneTransform(middle)!.Position;
        var tip = a.GetBoneTransform(end)!.Position;
        // Bending a joint doesn't change the length of its two bones, so their sum is the straight
        // reach even when measured on a bent limb. Bones of 0.30 and 0.25 reach 0.55, and the
        // target must then be nearer than 0.54.
        float reach = Vec3.Distance(root, mid) + Vec3.Distance(mid, tip);
        float toTarget = Vec3.Distance(root, target.Position);
        float miss = Vec3.Distance(tip, target.Position);
        // Written before the assertions, so the numbers are there for a failing limb too.
        output.WriteLine($"{label} {end}: reach {reach:F3}, target at {toTarget:F3}, off by {miss:F3}");
        Assert.True(toTarget < reach - 0.01f, $"{label} {end} target {toTarget} beyond its reach {reach}");
        Assert.True(miss < 0.01f, $"{label} {end} off its target by {miss}");
    }
}
