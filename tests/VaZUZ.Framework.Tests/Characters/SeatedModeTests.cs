/*
 * Acts as the driving side of a vehicle: it makes the calls that seat a character, carries it
 * along for 50 steps, then undoes them and expects normal walking. The private Seat component sits
 * on the character itself and supplies the driving state, which must be set before DrivingCheck is
 * called.
 */
using VaZUZ.Engine;

namespace VaZUZ.Framework.Tests;

/// <summary>The calls a driving component makes to seat a character and let it go again.</summary>
public sealed class SeatedModeTests
{
    [Fact]
    public void A_seated_character_follows_its_seat_and_walks_again_after_leaving_it()
    {
        var w = new CharacterWorld();
        w.Floor();
        var c = w.Player(withAnimator: true);
        var seat = w.Scene.CreateObject("Seat");
        seat.Transform.Position = new Vec3(5f, 1f, 5f);
        var state = c.Object.AddComponent<Seat>();
        w.Settle();
        var a = c.Animator!;
        var n = c.AnimatorParameters;

        // Seated mode.
        a.SetBool(n.Driving, true);
        c.IsJumping = false;
        c.IsGrounded = false;
        c.VelocityMultiplier = 0f;
        c.SwitchToItem(-1, KitHand.Right);
        c.DisableLocomotion(0f);
        c.Body!.UseGravity = false;
        c.Capsule!.IsTrigger = true;
        for (int i = 1; i <= 3; i++) a.SetLayerWeight(i, 0f);
        a.SetBool(n.Crouch, false);
        a.SetBool(n.Grounded, true);
        a.SetFloat(n.Speed, 0f);
        state.IsDriving = true;
        state.CurrentVehicleComponent = state;
        c.DrivingCheck();
        c.IgnoreContact(seat, true);
        // The key stays down to the end: it must not shift the seated character, and it is what
        // makes it walk over 2 m after leaving.
        w.Input.SetKey(Key.W, true);
        for (int i = 0; i < 50; i++)
        {
            seat.Transform.Position += new Vec3(0.1f, 0f, 0f);
            c.Body.Velocity = Vec3.Zero;
            c.Transform.SetPositionAndRotation(seat.Transform.Position, Euler.ToQuat(10f, 30f, 5f));
            w.Step();
        }
        Assert.True(c.IsDriving);
        Assert.True(a.GetBool(n.Driving));
        Assert.Equal(seat.Transform.Position, c.Transform.Position);

        // Out again.
        state.IsDriving = false;
        c.Transform.Position = new Vec3(10f, 0.05f, 2f);
        c.AllMovementDisabled = false;
        a.SetBool(n.Driving, false);
        c.EnableControllerMovement();
        // The seat left the body pitched by 10 and rolled by 5 degrees; keeping just the yaw
        // stands it upright again.
        c.Transform.EulerAngles = new Vec3(0f, c.Transform.EulerAngles.Y, 0f);
        c.Capsule.IsTrigger = false;
        c.Body.UseGravity = true;
        // Layers 1 to 3 were set to weight 0 for the seat; the last loop compares them with their
        // defaults.
        c.ResetDefaultLayerWeights(0f);
        w.Seconds(0.5f);
        Assert.False(c.IsDriving);
        Assert.True(c.IsGrounded);
        var from = c.Transform.Position;
        w.Seconds(1f);
        Assert.True(Vec3.Distance(from, c.Transform.Position) > 2f);
        Assert.True(Vec3.Dot(c.Transform.Up, Axes.Up) > 0.9999f);
        for (int i = 0; i < a.LayerCount; i++) Assert.Equal(a.GetDefaultLayerWeight(i), a.GetLayerWeight(i));
    }

    private sealed class Seat : Component, IKitDrivingState
    {
        public bool IsDriving { get; set; }

        public Component? CurrentVehicleComponent { get; set; }
    }
}
