/*
 * Builds the small world the zombie tests share: a floor from the start, then characters, walls
 * and waypoint paths as a test asks for them. Players and zombies come from one character builder
 * and differ by tag, layer and brain, which decide who can sense whom. Nothing moves until a test
 * steps the loop, so settings made right after creation hold from the first frame.
 */
using VaZUZ.Testing;
using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.Zombies;

/// <summary>A floor, a player and zombies, stepped headless at a fixed frame time with a capturing log.</summary>
public sealed class ZombieWorld : RigFixture
{
    public const float Dt = 0.02f;
    public const int PlayerLayer = 8;
    public const int ZombieLayer = 9;

    public ZombieWorld(int seed = 1)
        : base(seed)
    {
        var floor = Scene.CreateObject("Floor");
        // The box is 1 thick, so a centre at -0.5 puts its top at y = 0, where characters are
        // placed.
        floor.Transform.Position = new Vec3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vec3(200f, 1f, 200f);
    }

    /// <summary>
    /// The zombies' own layer is left out, so they do not sense each other.
    /// </summary>
    public static LayerMask Sensed => LayerMask.Of(0, PlayerLayer);

    public KitCharacter Player(Vec3 at)
    {
        var c = Character("Player", at, 0f);
        // A brain needs both to find the player: the tag is its default target, and the layer is
        // in the sensed mask.
        c.Object.Tag = "Player";
        c.Object.Layer = PlayerLayer;
        return c;
    }

    /// <summary>A zombie at <paramref name="at"/> turned <paramref name="yaw"/> degrees from +z; sensing is authored.</summary>
    public T Zombie<T>(Vec3 at, float yaw = 0f, string name = "Zombie") where T : ZombieBrain, new()
    {
        var c = Character(name, at, yaw);
        c.Object.Tag = "Enemy";
        c.Object.Layer = ZombieLayer;
        var brain = c.Object.AddComponent<T>();
        // A new brain senses no layer, so without this line it would never see the player.
        brain.SensorLayerMask = Sensed;
        return brain;
    }

    public KitWaypointPath Path(params Vec3[] points)
    {
        var p = Scene.CreateObject("Path").AddComponent<KitWaypointPath>();
        p.Points.AddRange(points);
        return p;
    }

    public SceneObject Wall(Vec3 center, Vec3 size)
    {
        var o = Scene.CreateObject("Wall");
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public void Step(int frames = 1) => Loop.Run(frames, Dt);

    /// <summary>
    /// Rounds because a quotient such as 1.5 / 0.02 can land just below 75, and the cast alone
    /// would then drop a frame.
    /// </summary>
    public void Seconds(float seconds) => Loop.Run((int)float.Round(seconds / Dt), Dt);

    private KitCharacter Character(string name, Vec3 at, float yaw)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vec3(0f, yaw, 0f);
        o.AddComponent<RigidBody>().Mass = 70f;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Half the height of 1.8, so the object's position lies at the feet.
        capsule.Center = new Vec3(0f, 0.9f, 0f);
        return o.AddComponent<KitCharacter>();
    }
}
