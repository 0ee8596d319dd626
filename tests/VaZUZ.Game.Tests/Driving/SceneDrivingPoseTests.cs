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
        var services = new EngineServices();
        services.Components.RegisterAssembly(typeof(Vehicle).Assembly);
        services.Components.RegisterAssembly(typeof(KitInput).Assembly);
        var scene = SceneFiles.Load(Path.Combine(ContentPaths.Find(), "scenes", "driving-test.scene.json"), services, seed: 1);
        scene.Physics.Deterministic = true;
        var loop = new FrameLoop(scene);
        var vehicle = scene.Find(name)!.GetComponent<Vehicle>()!;
        var seat = vehicle.GetComponent<KitSeatIK>()!;
        var player = scene.Find("Player")!;
        var drive = player.GetComponent<DriveVehicles>()!;
        Assert.NotNull(player.GetComponent<ProceduralDrivingAnimation>());
        loop.Run(30, Dt);
        drive.DriveVehicle(vehicle, seat, true);
        loop.Run(30, Dt);
        var a = player.GetComponent<Animator>()!;
        Limb(name, a, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, seat.LeftHandTarget!);
        Limb(name, a, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, seat.RightHandTarget!);
        Limb(name, a, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, seat.LeftFootTarget!);
        Limb(name, a, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, seat.RightFootTarget!);
    }

    /// <summary>A target within the limb's reach is met within 1 cm; one beyond it gets the limb stretched straight at it.</summary>
    private void Limb(string vehicle, Animator a, HumanBone upper, HumanBone middle, HumanBone end, Transform target)
    {
        var root = a.GetBoneTransform(upper)!.Position;
        var mid = a.GetBoneTransform(middle)!.Position;
        var tip = a.GetBoneTransform(end)!.Position;
        float reach = Vec3.Distance(root, mid) + Vec3.Distance(mid, tip);
        float toTarget = Vec3.Distance(root, target.Position);
        float miss = Vec3.Distance(tip, target.Position);
        output.WriteLine($"{vehicle} {end}: reach {reach:F3}, target at {toTarget:F3}, off by {miss:F3}");
        if (toTarget < reach - 0.01f)
        {
            Assert.True(miss < 0.01f, $"{vehicle} {end} off its target by {miss}");
            return;
        }
        float aim = Vec3.Dot(Vec3.Normalize(tip - root), Vec3.Normalize(target.Position - root));
        Assert.True(aim > 0.995f, $"{vehicle} {end} not stretched at its target ({aim})");
    }
}
