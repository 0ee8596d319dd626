/*
 * Writes a scene with a floor, a cart with a seat and a player to a temporary directory, loads it
 * and checks that the authored values arrive in DriveVehicles and KitSeatIK. Because the player
 * names the cart as its start vehicle, the same load must also end with the player seated after
 * three frames, with no input given. The directory is deleted even when an assertion fails.
 */
using VaZUZ.ActionScripts;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.Framework.Vehicles;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Game.Tests.Driving;

/// <summary>The driving component and the seat set up from a scene file.</summary>
public sealed class AuthoringTests
{
    /// <summary>
    /// Object references are written as paths: "./Anchor" starts at the object itself, "/Cart" at
    /// the scene root. Layer masks are lists of layer numbers, so [0,2] must equal LayerMask.Of(0,
    /// 2). The floor is 1 high and centred at -0.5, which puts its top at y 0, where the exit point
    /// is expected.
    /// </summary>
    private const string Scene = """
        {"objects":[
          {"name":"Floor","position":[0,-0.5,0],"components":[{"type":"BoxCollider","Size":[40,1,40]}]},
          {"name":"Cart","position":[0,0.5,0],"layer":8,"components":[
            {"type":"RigidBody","IsKinematic":true},
            {"type":"Vehicle","UseDefaultInputs":false},
            {"type":"KitSeatIK","CanEnter":true,"CharacterPosition":"./Anchor","LeftHandTarget":"./Anchor","ExitPosition":[2,0,1],
             "ExitGroundSearch":3,"Weights":{"FrontalLean":0.5,"SideLean":0.25,"LookAt":0.75,"KneeHint":0.2,"FootPlacement":true}}],
           "children":[{"name":"Anchor","position":[0,0.2,0]}]},
          {"name":"Player","layer":8,"position":[3,0,0],"components":[
            {"type":"RigidBody","Mass":70},
            {"type":"CapsuleCollider","Radius":0.3,"Height":1.8,"Center":[0,0.9,0]},
            {"type":"Animator"},
            {"type":"KitCharacter"},
            {"type":"DriveVehicles","_startVehicle":"/Cart","MaxVehicleSpeedToEnter":5,"MaxVehicleSpeedToExit":20,
             "DelayToReenableAction":0.4,"GroundLayer":[0,2],
             "CheckNearVehicles":{"Layer":[0,3],"AvoidObstacles":false,"EnterVehiclesAreaTag":"Door","CheckRange":3,"AutoCheck":false,"AutoCheckInterval":1}}]}
        ]}
        """;

    [Fact]
    public void EveryFieldCanBeAuthoredAndTheStartVehicleIsEnteredAtOnce()
    {
        var dir = Directory.CreateTempSubdirectory("driving-fields");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
            var path = Path.Combine(dir.FullName, "scenes", "fields.scene.json");
            File.WriteAllText(path, Scene);
            var services = new EngineServices();
            // Both assemblies have to be registered before the load, because the scene names its
            // component types as plain text.
            services.Components.RegisterAssembly(typeof(Vehicle).Assembly);
            services.Components.RegisterAssembly(typeof(KitInput).Assembly);
            var scene = SceneFiles.Load(path, services, seed: 1);
            var loop = new FrameLoop(scene);
            loop.Run(3, 0.02f);
            var d = scene.Find("Player")!.GetComponent<DriveVehicles>()!;
            var cart = scene.Find("Cart")!.GetComponent<Vehicle>()!;
            var seat = cart.GetComponent<KitSeatIK>()!;
            // These literals repeat the ones in the scene text, so the two must be changed
            // together.
            Assert.Equal((5f, 20f, 0.4f, LayerMask.Of(0, 2)), (d.MaxVehicleSpeedToEnter, d.MaxVehicleSpeedToExit, d.DelayToReenableAction, d.GroundLayer));
            var s = d.CheckNearVehicles;
            Assert.Equal((LayerMask.Of(0, 3), false, "Door", 3f, false, 1f), (s.Layer, s.AvoidObstacles, s.EnterVehiclesAreaTag, s.CheckRange, s.AutoCheck, s.AutoCheckInterval));
            var wt = seat.Weights;
            Assert.Equal((0.5f, 0.25f, 0.75f, 0.2f, true), (wt.FrontalLean, wt.SideLean, wt.LookAt, wt.KneeHint, wt.FootPlacement));
            Assert.Same(cart, d.StartVehicle);
            Assert.True(d.IsDriving);
            Assert.Same(seat, d.CurrentVehicleCharacterIK);
            // The driver sits at the anchor: cart height 0.5 plus the anchor's local 0.2 gives
            // 0.7. The cart is kinematic, so it does not sink before the check.
            Assert.True(Vec3.Distance(new Vec3(0f, 0.7f, 0f), d.Transform.Position) < 1e-4f);
            // The exit point drops onto the floor below the authored offset.
            Assert.True(Vec3.Distance(new Vec3(2f, 0f, 1f), seat.GetExitPosition(d.GroundLayer)) < 1e-3f);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
