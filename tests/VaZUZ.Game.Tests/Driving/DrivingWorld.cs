/*
 * Builds the small world the driving tests share: ground, a car, an optional seat, a trigger area
 * around the car and a player carrying DriveVehicles. The constructor assembles these on a
 * GameFixture and exposes them as properties, and the stepping helpers advance that fixture in
 * 0.02 s frames. The static builders can also be used alone by a test that needs a different
 * setup.
 */
using VaZUZ.ActionScripts;
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.Framework.Vehicles;
using VaZUZ.Game.Tests.Vehicles;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Game.Tests.Driving;

/// <summary>A floor, a car with its seat and enter area, and a player with the driving component.</summary>
public sealed class DrivingWorld
{
    public const float Dt = 0.02f;
    public const string AreaTag = "VehicleArea";

    /// <summary>
    /// The car comes before the seat and area, which are attached to it. By default the player
    /// stands at X -2.5, outside the area's half width of 1.6 when the car is at the origin.
    /// </summary>
    public DrivingWorld(bool withSeat = true, bool withRagdoll = false, Vec3? playerAt = null)
    {
        F = new GameFixture();
        Input = KitInput.For(F.Scene);
        VehicleBuilders.Ground(F);
        Car = VehicleBuilders.Car(F);
        if (withSeat) Seat = AddSeat(Car, new Vec3(-0.4f, 0.35f, -0.2f), new Vec3(-1.6f, 0f, -0.2f));
        Area = AddArea(Car.Object, "EnterArea", new Vec3(0f, 0.55f, 0f), new Vec3(3.2f, 1.1f, 5.6f));
        Player = AddPlayer(F, playerAt ?? new Vec3(-2.5f, 0f, 0f), withRagdoll);
        Drive = Player.GetComponent<DriveVehicles>()!;
    }

    public GameFixture F { get; }

    public Scene Scene => F.Scene;

    public KitInput Input { get; }

    public KitCar Car { get; }

    public KitSeatIK? Seat { get; }

    public BoxCollider Area { get; }

    public KitCharacter Player { get; }

    public DriveVehicles Drive { get; }

    public void Step(int frames = 1) => F.Step(frames, Dt);

    public void Seconds(float seconds) => F.Seconds(seconds, Dt);

    /// <summary>Lets the bodies come to rest on the floor.</summary>
    public void Settle() => Seconds(1f);

    /// <summary>One frame with the key down, then released.</summary>
    public void Press(Key key)
    {
        // The key is released only after the step, so exactly one frame runs with it down; the
        // release is first seen by the next step the caller makes.
        Scene.Input.SetKey(key, true);
        Step();
        Scene.Input.SetKey(key, false);
    }

    /// <summary>
    /// The anchor becomes a child object and so moves with the vehicle, while the exit point is
    /// stored on the seat as a plain offset.
    /// </summary>
    public static KitSeatIK AddSeat(Vehicle vehicle, Vec3 anchor, Vec3 exit)
    {
        var o = vehicle.Scene.CreateObject("CharacterPosition", vehicle.Transform);
        o.Transform.LocalPosition = anchor;
        return vehicle.Object.AddComponent(new KitSeatIK { CharacterPosition = o.Transform, ExitPosition = exit });
    }

    /// <summary>A trigger box tagged as an enter area, on layer 0.</summary>
    public static BoxCollider AddArea(SceneObject parent, string name, Vec3 local, Vec3 size)
    {
        var o = parent.Scene.CreateObject(name, parent.Transform);
        o.Tag = AreaTag;
        o.Layer = 0;
        o.Transform.LocalPosition = local;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return box;
    }

    public static KitCharacter AddPlayer(GameFixture f, Vec3 position, bool withRagdoll)
    {
        var o = f.Create("Player", position);
        o.Tag = "Player";
        o.Layer = 8;
        o.AddComponent<RigidBody>().Mass = 70f;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // A centre at 0.9, half the 1.8 height, puts the capsule's bottom at the object's origin,
        // so the player's position is the point at its feet.
        capsule.Center = new Vec3(0f, 0.9f, 0f);
        o.AddComponent<Animator>();
        var c = o.AddComponent<KitCharacter>();
        o.AddComponent<KitFootsteps>();
        if (withRagdoll) o.AddComponent<KitRagdoll>();
        o.AddComponent<DriveVehicles>();
        return c;
    }
}
