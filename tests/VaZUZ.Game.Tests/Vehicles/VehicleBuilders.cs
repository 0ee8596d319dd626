/*
 * Builds the vehicles and scenery that tests drive on, entirely in code. Each vehicle method makes
 * a root with body and box, hangs wheel colliders on it, fills in a vehicle component and attaches
 * that last. Root, Wheel, Mesh and Probe hold the steps the vehicles share, and the generic
 * overloads let a test supply its own subclass. VehicleTest combines it all into one scene with a
 * follow camera and a focus helper.
 */
using VaZUZ.Engine;
using VaZUZ.Framework.Vehicles;
using VaZUZ.VehicleSystem;

namespace VaZUZ.Game.Tests.Vehicles;

/// <summary>The three vehicles and the test ground, built in code the way their files describe them.</summary>
public static class VehicleBuilders
{
    /// <summary>
    /// Ground and StaticBox leave their layer unset, so the overturn probe finds them only as long
    /// as new objects start on this layer.
    /// </summary>
    public const int GroundLayer = 0;
    /// <summary>
    /// Set on both the root and the wheel objects. It differs from the ground layer, which keeps a
    /// vehicle's own box out of its overturn probe.
    /// </summary>
    public const int VehicleLayer = 8;

    // Light vehicles need softer suspension: the stiff car default overshoots on a 45 kg wheel share.
    private const float MotoSpring = 20000f;
    /// <summary>
    /// Each motorcycle wheel carries about 110 kg of the 220, against 300 kg for a car wheel, hence
    /// values between the car's and the bicycle's.
    /// </summary>
    private const float MotoDamper = 2000f;
    private const float BikeSpring = 9000f;
    private const float BikeDamper = 800f;

    public static SceneObject Ground(GameFixture f, Vec3 position = default, float size = 400f)
    {
        // The box is 1 m thick, so lowering its centre by half a metre puts the top face exactly
        // at the height given.
        var g = f.Create("Ground", position + new Vec3(0f, -0.5f, 0f));
        g.AddComponent<BoxCollider>().Size = new Vec3(size, 1f, size);
        return g;
    }

    public static SceneObject StaticBox(GameFixture f, string name, Vec3 position, Vec3 euler, Vec3 size)
    {
        var o = f.Create(name, position);
        o.Transform.EulerAngles = euler;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public static KitCar Car(GameFixture f, string name = "Car", Vec3 position = default, float yaw = 0f) => Car<KitCar>(f, name, position, yaw);

    /// <summary>
    /// The type parameter lets a test pass a subclass of the car and still get the same body,
    /// wheels and tuning.
    /// </summary>
    public static T Car<T>(GameFixture f, string name = "Car", Vec3 position = default, float yaw = 0f)
        where T : KitCar, new()
    {
        // The body box spans 0.5 to 1.2 m in height, clear of the floor. With the root at floor
        // height, a wheel mounted at 0.55 with radius 0.35 has (0.55 - 0.35) / 0.3, about two
        // thirds, of its suspension extended, so the car starts with its tyres already touching.
        var root = Root(f, name, position, yaw, 1200f, new Vec3(0f, 0.85f, 0f), new Vec3(1.8f, 0.7f, 4.2f));
        var fl = Wheel(f, root, "WheelFL", new Vec3(-0.8f, 0.55f, 1.35f), 0.35f);
        var fr = Wheel(f, root, "WheelFR", new Vec3(0.8f, 0.55f, 1.35f), 0.35f);
        var rl = Wheel(f, root, "WheelRL", new Vec3(-0.8f, 0.55f, -1.35f), 0.35f);
        var rr = Wheel(f, root, "WheelRR", new Vec3(0.8f, 0.55f, -1.35f), 0.35f);
        f.Create("Seat", new Vec3(-0.4f, 0.9f, -0.2f), root.Transform);
        // The component is filled in completely before AddComponent, so its wheels and meshes are
        // in place by the time it is attached.
        var car = new T
        {
            Axles = new[]
            {
                new KitCarAxle { LeftWheel = fl, RightWheel = fr, LeftWheelMesh = Mesh(f, root, "WheelFLMesh"), RightWheelMesh = Mesh(f, root, "WheelFRMesh"), Steered = true, Driven = false },
                new KitCarAxle { LeftWheel = rl, RightWheel = rr, LeftWheelMesh = Mesh(f, root, "WheelRLMesh"), RightWheelMesh = Mesh(f, root, "WheelRRMesh"), Steered = false, Driven = true },
            },
        };
        car.Engine.AutoBrakeForce = 300f;
        // This lies 0.4 m below the centre of the box, which makes the car harder to tip over.
        car.Engine.CenterOfMass = new Vec3(0f, 0.45f, 0f);
        Probe(car.OverturnCheck);
        return root.AddComponent(car);
    }

    public static KitMotorcycle Motorcycle(GameFixture f, string name = "Motorcycle", Vec3 position = default, float yaw = 0f) => Motorcycle<KitMotorcycle>(f, name, position, yaw);

    public static T Motorcycle<T>(GameFixture f, string name = "Motorcycle", Vec3 position = default, float yaw = 0f)
        where T : KitMotorcycle, new()
    {
        var root = Root(f, name, position, yaw, 220f, new Vec3(0f, 0.85f, 0f), new Vec3(0.4f, 0.5f, 1.6f));
        // The seat and wheel meshes hang from this child while the colliders hang from the root,
        // so tilting the child leans what is drawn without moving the physics.
        var lean = f.Create("Lean", Vec3.Zero, root.Transform);
        var bike = new T
        {
            FrontWheel = Wheel(f, root, "FrontWheel", new Vec3(0f, 0.5f, 0.75f), 0.32f, MotoSpring, MotoDamper),
            BackWheel = Wheel(f, root, "BackWheel", new Vec3(0f, 0.5f, -0.7f), 0.32f, MotoSpring, MotoDamper),
            FrontWheelMesh = Mesh(f, lean, "FrontWheelMesh"),
            BackWheelMesh = Mesh(f, lean, "BackWheelMesh"),
            LeanChild = lean,
        };
        bike.Engine.CenterOfMass = new Vec3(0f, 0.5f, 0f);
        f.Create("Seat", new Vec3(0f, 1.1f, -0.2f), lean.Transform);
        Probe(bike.OverturnCheck);
        return root.AddComponent(bike);
    }

    public static KitBicycle Bicycle(GameFixture f, string name = "Bicycle", Vec3 position = default, float yaw = 0f) => Bicycle<KitBicycle>(f, name, position, yaw);

    public static T Bicycle<T>(GameFixture f, string name = "Bicycle", Vec3 position = default, float yaw = 0f)
        where T : KitBicycle, new()
    {
        var root = Root(f, name, position, yaw, 90f, new Vec3(0f, 0.8f, 0f), new Vec3(0.3f, 0.4f, 1.2f));
        var lean = f.Create("Lean", Vec3.Zero, root.Transform);
        // Made ahead of the bike and kept in a local because the pedals further down must refer to
        // the same collider.
        var back = Wheel(f, root, "BackWheel", new Vec3(0f, 0.5f, -0.52f), 0.34f, BikeSpring, BikeDamper);
        var bike = new T
        {
            FrontWheel = Wheel(f, root, "FrontWheel", new Vec3(0f, 0.5f, 0.52f), 0.34f, BikeSpring, BikeDamper),
            BackWheel = back,
            FrontWheelMesh = Mesh(f, lean, "FrontWheelMesh"),
            BackWheelMesh = Mesh(f, lean, "BackWheelMesh"),
            LeanChild = lean,
        };
        bike.Engine.CenterOfMass = new Vec3(0f, 0.45f, 0f);
        f.Create("Seat", new Vec3(0f, 1.0f, -0.25f), lean.Transform);
        Probe(bike.OverturnCheck);
        root.AddComponent(bike);
        // The crank sits under the lean child, so the pedals and foot targets tilt along with the
        // frame.
        var crank = f.Create("Crank", new Vec3(0f, 0.35f, 0f), lean.Transform);
        // The two pedals mirror each other through the crank's centre, half a turn apart, so one
        // is forward while the other is back.
        var right = f.Create("PedalRight", new Vec3(0.12f, 0f, 0.17f), crank.Transform);
        var left = f.Create("PedalLeft", new Vec3(-0.12f, 0f, -0.17f), crank.Transform);
        // Foot targets are children of their pedals, 5 cm above them, and so are carried round as
        // the crank turns.
        var rightFoot = f.Create("RightFootTarget", new Vec3(0f, 0.05f, 0f), right.Transform);
        var leftFoot = f.Create("LeftFootTarget", new Vec3(0f, 0.05f, 0f), left.Transform);
        crank.AddComponent(new BikePedal
        {
            BackWheel = back,
            RightPedal = right.Transform,
            LeftPedal = left.Transform,
            RightFootTarget = rightFoot.Transform,
            LeftFootTarget = leftFoot.Transform,
        });
        return bike;
    }

    /// <summary>The test ground: flat floor, ramp, a row of bumps, a banked curve, a slope, the three vehicles and the focus helper.</summary>
    public static (KitCar Car, KitMotorcycle Motorcycle, KitBicycle Bicycle, VehicleFocus Focus) VehicleTest(GameFixture f)
    {
        Ground(f);
        // Tilted 12 degrees over 10 m, the ramp rises about 2.1 m. Its centre is low enough that
        // the lower end sinks below the floor, leaving no lip to hit.
        StaticBox(f, "Ramp", new Vec3(-25f, 0.6f, 30f), new Vec3(-12f, 0f, 0f), new Vec3(6f, 0.4f, 10f));
        for (int i = 0; i < 6; i++)
        {
            // Centred on the floor surface, each 16 cm box shows only its upper 8 cm as a bump;
            // they are 3 m apart, from z = 10 to 25.
            StaticBox(f, "Bump" + i, new Vec3(25f, 0f, 10f + 3f * i), new Vec3(0f, 0f, 0f), new Vec3(6f, 0.16f, 0.5f));
        }
        for (int i = 0; i < 8; i++)
        {
            // The angle runs from -90 to 67.5 degrees round a circle of radius 20 centred on (40,
            // -40). At i = 0 the point is (20, -40), at i = 4 it is (40, -20).
            float a = -90f + i * 22.5f;
            float r = a * float.Pi / 180f;
            var p = new Vec3(40f + 20f * float.Sin(r), 0.8f, -40f + 20f * float.Cos(r));
            // Yaw a + 90 turns the box's long side along the curve. Neighbours are about 7.9 m
            // apart along the arc and each is 9 m long, so they overlap without gaps; the -15
            // degree roll makes the bank.
            StaticBox(f, "Bank" + i, p, new Vec3(0f, a + 90f, -15f), new Vec3(8f, 0.4f, 9f));
        }
        StaticBox(f, "Slope", new Vec3(-40f, 2f, -40f), new Vec3(-10f, 0f, 0f), new Vec3(10f, 0.4f, 24f));
        var car = Car(f);
        var moto = Motorcycle(f, position: new Vec3(-4f, 0f, 0f));
        var bike = Bicycle(f, position: new Vec3(-7f, 0f, 0f));
        var camera = f.Create("Camera", new Vec3(0f, 3f, -7f));
        camera.AddComponent<Camera>();
        var follow = camera.AddComponent<FollowCamera>();
        // Starts on the car, which is also the first entry in the focus list.
        follow.Target = car.Object;
        var focus = f.Create("Focus").AddComponent(new VehicleFocus { Vehicles = new Vehicle?[] { car, moto, bike }, Camera = follow });
        return (car, moto, bike, focus);
    }

    private static SceneObject Root(GameFixture f, string name, Vec3 position, float yaw, float mass, Vec3 boxCenter, Vec3 boxSize)
    {
        var root = f.Create(name, position);
        root.Transform.EulerAngles = new Vec3(0f, yaw, 0f);
        root.Layer = VehicleLayer;
        // Callers add the vehicle after Root returns, so the rigid body is already on the object
        // by then.
        var body = root.AddComponent<RigidBody>();
        body.Mass = mass;
        var box = root.AddComponent<BoxCollider>();
        box.Center = boxCenter;
        box.Size = boxSize;
        return root;
    }

    /// <summary>
    /// The default spring and damper are the car's; the two-wheelers pass their own softer pair.
    /// </summary>
    private static WheelCollider Wheel(GameFixture f, SceneObject root, string name, Vec3 local, float radius, float spring = 35000f, float damper = 4500f)
    {
        var o = f.Create(name, local, root.Transform);
        o.Layer = VehicleLayer;
        var w = o.AddComponent<WheelCollider>();
        w.Radius = radius;
        w.SuspensionDistance = 0.3f;
        w.SuspensionSpring = new SuspensionSpring { Spring = spring, Damper = damper, TargetPosition = 0.5f };
        return w;
    }

    /// <summary>
    /// An empty object at its parent's origin. It draws nothing and only gives the vehicle a
    /// transform to pose.
    /// </summary>
    private static SceneObject Mesh(GameFixture f, SceneObject parent, string name) => f.Create(name, Vec3.Zero, parent.Transform);

    private static void Probe(Vehicle.VehicleOverturnCheck check)
    {
        check.CheckboxLayerMask = LayerMask.Of(GroundLayer);
        check.EnableAntiOverturn = true;
    }
}
