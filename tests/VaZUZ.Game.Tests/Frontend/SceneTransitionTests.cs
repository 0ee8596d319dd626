/*
 * Drops a ball through a trigger box to test SceneTransition, which switches its object on when
 * something tagged Player enters. Build wires up the zone, the door and the ball, and DropThrough
 * provides one full pass by real physics instead of calling the trigger method. Each drop resets
 * the ball first, so a test may call it repeatedly.
 */
using VaZUZ.Engine;
using VaZUZ.Game.Tests.Vehicles;

namespace VaZUZ.Game.Tests.Frontend;

public sealed class SceneTransitionTests
{
    /// <summary>A trigger box at the origin with a transition, a hidden door, and a ball above it.</summary>
    private static (GameFixture F, SceneTransition Transition, SceneObject Door, RigidBody Ball) Build(string ballTag)
    {
        var f = new GameFixture();
        var zone = f.Create("Zone");
        zone.AddComponent<BoxCollider>().Size = new Vec3(2f, 2f, 2f);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var transition = zone.AddComponent<SceneTransition>();
        var door = f.Create("Door");
        // The door starts hidden because the transition turns its object on, whatever the field
        // name objectToDisable suggests.
        door.SetActive(false);
        transition.objectToDisable = door;
        var ball = f.Create("Ball", new Vec3(0f, 3f, 0f));
        ball.Tag = ballTag;
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = ball.AddComponent<RigidBody>();
        return (f, transition, door, body);
    }

    private static void DropThrough(GameFixture f, RigidBody ball)
    {
        ball.Transform.Position = new Vec3(0f, 3f, 0f);
        // Without this the ball would keep the speed of its last fall on a second drop.
        ball.Velocity = Vec3.Zero;
        f.Seconds(1.5f);
        // The box ends at -1 and the ball's radius is 0.25, so below -1.5 it has left the trigger
        // completely and the next drop counts as a new entry.
        Assert.True(ball.Transform.Position.Y < -1.5f);
    }

    [Fact]
    public void The_player_entering_switches_the_object_on_and_entering_again_leaves_it_on()
    {
        var (f, _, door, ball) = Build("Player");

        DropThrough(f, ball);
        Assert.True(door.ActiveSelf);
        DropThrough(f, ball);

        Assert.True(door.ActiveSelf);
        Assert.Empty(f.Sink.Lines);
    }

    [Fact]
    public void An_object_not_tagged_player_changes_nothing()
    {
        var (f, _, door, ball) = Build("Enemy");

        DropThrough(f, ball);

        Assert.False(door.ActiveSelf);
    }

    [Fact]
    public void A_missing_or_destroyed_object_makes_the_transition_do_nothing()
    {
        var (f, transition, door, ball) = Build("Player");
        f.Scene.Destroy(door);
        // Lets the destruction take effect before the ball falls.
        f.Step();

        DropThrough(f, ball);
        // The first drop met a destroyed object, the second meets an unset field.
        transition.objectToDisable = null;
        DropThrough(f, ball);

        Assert.Empty(f.Sink.Messages(LogLevel.Error));
    }
}
