/*
 * Checks the effect helpers: slow motion, point gravity, the screen anchor and the game manager's
 * player lookup. Each test builds its own CharacterWorld, places a few objects, steps it where
 * time matters and compares the outcome with figures worked out by hand. GravityStepper lets the
 * point gravity call run inside the scene's frame loop, while the alignment and anchor helpers are
 * called directly.
 */
using VaZUZ.Engine;

namespace VaZUZ.Framework.Tests;

public sealed class EffectTests
{
    [Fact]
    public void Slow_motion_scales_time_for_its_real_duration_then_restores_the_previous_scale()
    {
        var w = new CharacterWorld();
        w.Scene.Time.TimeScale = 0.8f;
        var slow = KitSlowMotion.For(w.Scene);
        w.Step();
        slow.StartSlowMotion(0.1f, 1f);
        Assert.Equal(0.1f, w.Scene.Time.TimeScale);
        w.Seconds(0.9f);
        Assert.Equal(0.1f, w.Scene.Time.TimeScale);
        // This call overlaps the first, so its end must bring back 0.8, the scale before both
        // calls, and not 0.1. The checks fall at 0.4 s and 0.6 s, either side of its 0.5 s
        // duration.
        slow.StartSlowMotion(0.2f, 0.5f);
        w.Seconds(0.4f);
        Assert.Equal(0.2f, w.Scene.Time.TimeScale);
        w.Seconds(0.2f);
        Assert.False(slow.IsActive);
        Assert.Equal(0.8f, w.Scene.Time.TimeScale);
    }

    [Fact]
    public void Point_gravity_pushes_a_2_kg_body_at_5_m_with_0_784_newtons()
    {
        var w = new CharacterWorld();
        w.Scene.Physics.Gravity = Vec3.Zero;
        var o = w.Scene.CreateObject("Ball");
        // The ball is 5 m from the origin, since 3² + 4² = 5², and the expected force is 9.8 × 2 /
        // 5² = 0.784 N. Far, at 12 m, must be neither counted nor moved.
        o.Transform.Position = new Vec3(3f, 4f, 0f);
        o.AddComponent<SphereCollider>().Radius = 0.25f;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 2f;
        var far = w.Scene.CreateObject("Far");
        far.Transform.Position = new Vec3(12f, 0f, 0f);
        far.AddComponent<SphereCollider>().Radius = 0.25f;
        var farBody = far.AddComponent<RigidBody>();
        var buffer = new Collider[16];
        var pusher = w.Scene.CreateObject("Sphere").AddComponent<GravityStepper>();
        pusher.Buffer = buffer;
        pusher.Enabled = false;
        w.Step(3);
        // Enabled for a single step so that one push is measured; left on, the pushes would add up
        // and the expected speed of 0.00784 m/s would not hold.
        pusher.Enabled = true;
        w.Step();
        pusher.Enabled = false;
        w.Step(2);
        // One frame's push: 0.784 N on 2 kg for one 0.02 s step (the physics applies it within two steps).
        var dv = rb.Velocity;
        Assert.Equal(1, pusher.Found);
        Assert.Equal(0.784f / 2f * 0.02f, dv.Length(), 5);
        Assert.True(Vec3.Dot(Vec3.Normalize(dv), new Vec3(0.6f, 0.8f, 0f)) > 0.9999f);
        Assert.Equal(Vec3.Zero, farBody.Velocity);
    }

    /// <summary>
    /// The limit of 5 passed below lies between the two distances. At 3 m the character is on the
    /// +X side of the centre, so its up becomes Right; at 6 m it keeps Up.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(6f, false)]
    public void Characters_close_to_the_centre_get_their_up_pointed_away_from_it(float distance, bool aligned)
    {
        var w = new CharacterWorld();
        var c = w.Player(new Vec3(distance, 0f, 0f), withCamera: false);
        w.Step();
        var colliders = new Collider[] { c.Capsule! };
        // The character has fallen a little in its first step; the centre is level with it.
        KitGravity.AlignCharacters(new Vec3(0f, c.Transform.Position.Y, 0f), colliders, 5f);
        Assert.Equal(aligned ? Axes.Right : Axes.Up, c.UpDirection);
    }

    [Fact]
    public void A_character_with_a_sideways_up_falls_along_its_own_down()
    {
        var w = new CharacterWorld();
        // The box spans X from -1 to 0, so its face at X = 0 is the ground for a character whose
        // down is -X.
        w.Box("Wall", new Vec3(-0.5f, 0f, 0f), new Vec3(1f, 20f, 20f));
        var c = w.Player(new Vec3(1.5f, 0f, 0f), withCamera: false);
        c.UpDirection = Axes.Right;
        w.Seconds(1.5f);
        Assert.True(c.IsGrounded);
        Assert.InRange(c.Transform.Position.X, -0.05f, 0.05f);
        Assert.True(Vec3.Dot(c.Transform.Up, Axes.Right) > 0.999f);
    }

    /// <summary>
    /// The view is 1280 by 720, so a point straight ahead lands on (640, 360). Clamping keeps a
    /// margin of 20, which gives 1260 on the right and 20 at the lower ends. The point behind the
    /// camera gives (-20, -20), off the screen.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, false, 640f, 360f)]
    [InlineData(100f, 0f, 10f, true, 1260f, 360f)]
    [InlineData(-100f, -100f, 10f, true, 20f, 20f)]
    [InlineData(0f, 0f, -10f, false, -20f, -20f)]
    public void The_screen_anchor_places_and_clamps_points(float x, float y, float z, bool clamp, float sx, float sy)
    {
        var w = new CharacterWorld();
        var cam = w.Scene.CreateObject("Camera").AddComponent<Camera>();
        var p = KitScreenAnchor.ScreenPosition(cam, new Vec3(x, y, z), Vec3.Zero, clamp, 20f);
        Assert.Equal(sx, p.X, 2);
        Assert.Equal(sy, p.Y, 2);
    }

    [Fact]
    public void The_screen_anchor_moves_a_ui_element_to_the_point_plus_offset()
    {
        var w = new CharacterWorld();
        w.Scene.CreateObject("Camera").AddComponent<Camera>();
        var text = w.Scene.CreateObject("Label").AddComponent<UIText>();
        // The offset lifts the point from Y -1 to 0, onto the camera's axis, hence the screen
        // centre.
        KitScreenAnchor.Place(text, new Vec3(0f, -1f, 10f), new Vec3(0f, 1f, 0f), false, 20f);
        Assert.Equal(new Vec2(640f, 360f), text.ScreenPosition);
    }

    [Fact]
    public void The_game_manager_finds_the_tagged_player_and_forgets_it_when_it_is_destroyed()
    {
        var w = new CharacterWorld();
        w.Player(new Vec3(5f, 0f, 0f), withCamera: false, name: "Other").Object.Tag = "Untagged";
        var player = w.Player(withCamera: false);
        var manager = KitGameManager.For(w.Scene);
        Assert.Same(player, manager.FindPlayer());
        KitGameManager.CurrentPlayer = player;
        // CurrentPlayer is static and not held by this world, so it has to be cleared when the
        // player goes. The step lets the destruction run before the check.
        w.Scene.Destroy(player.Object);
        w.Step();
        Assert.Null(KitGameManager.CurrentPlayer);
    }

    /// <summary>
    /// Found keeps the count from the last enabled frame, so the test can read it after switching
    /// the component off.
    /// </summary>
    private sealed class GravityStepper : Component
    {
        public Collider[] Buffer { get; set; } = Array.Empty<Collider>();

        public int Found { get; private set; }

        protected override void OnFrame() =>
            Found = KitGravity.PointGravity(Scene, Vec3.Zero, Buffer, 10f, 9.8f, false, 5f, 35f);
    }
}
