/*
 * Drives the health bar and the damage flash from one health component on a bare canvas. Rig
 * builds the body, both images and their watchers, then runs one frame, so a test starts with the
 * HUD already settled. From there the tests hurt the body, run frames and read the bar's fill and
 * the flash's colour.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Game.Tests.World;

/// <summary>The health bar and the damage flash on a small canvas, watching a health they are given.</summary>
public sealed class HudHealthTests
{
    private const float Dt = 0.02f;

    private sealed class Rig
    {
        public Rig(float maxHealth = 100f, float recovery = 0f)
        {
            // This must come first, because Scene and Loop read through this field.
            _game = new SceneRig(1);
            var body = Scene.CreateObject("Body");
            Health = body.AddComponent(new KitHealth { MaxHealth = maxHealth, HealthRecovery = recovery, HealthRecoveryDelay = 0f });
            var canvas = Scene.CreateObject("HUD");
            canvas.AddComponent<UICanvas>();
            var bar = Scene.CreateObject("Bar", canvas.Transform);
            Bar = bar.AddComponent<UIImage>();
            bar.AddComponent(new UIHealthBar { Health = Health });
            var flash = Scene.CreateObject("Flash", canvas.Transform);
            // The image starts fully opaque, so the alpha of 0 that a test finds after the rig's
            // first frame shows that the flash component hid it.
            Flash = flash.AddComponent(new UIImage { Color = new Color(1f, 0f, 0f, 1f) });
            flash.AddComponent(new UIDamageFlash { Health = Health });
            Loop.Step(Dt);
        }

        public CapturingLogSink Sink => _game.Sink;
        private readonly SceneRig _game;

        public Scene Scene => _game.Scene;
        public FrameLoop Loop => _game.Loop;
        public KitHealth Health { get; }
        public UIImage Bar { get; }
        public UIImage Flash { get; }
    }

    [Fact]
    public void Regained_health_fills_the_bar_without_a_flash()
    {
        var r = new Rig(recovery: 50f);
        Assert.Equal(0f, r.Flash.Color.A);
        r.Health.TakeDamage(60f, Vec3.Zero);
        // Past the hit's own flash, the health climbs back for another 0.4 s.
        r.Loop.Run(40, Dt);
        Assert.Equal(0f, r.Flash.Color.A);
        // The hit leaves 40 health, and 40 frames are 0.8 s at 50 per second, which gives 40 back:
        // about 80 of 100. The range leaves room for a few frames, each worth 0.01.
        Assert.InRange(r.Bar.FillAmount, 0.75f, 0.85f);
        Assert.Empty(r.Sink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_zero_maximum_shows_an_empty_bar()
    {
        var r = new Rig(maxHealth: 0f);
        // With a maximum of 0 the plain ratio would be 0 / 0, which is NaN in floats; the bar must
        // show exactly 0.
        r.Loop.Step(Dt);
        Assert.Equal(0f, r.Bar.FillAmount);
    }

    [Fact]
    public void A_hit_during_the_fade_lights_the_flash_again_in_its_own_hue()
    {
        var r = new Rig();
        r.Health.TakeDamage(10f, Vec3.Zero);
        r.Loop.Run(8, Dt);
        // After 0.16 s the flash must be partly faded but not gone, or the second hit would not
        // fall within the fade.
        Assert.InRange(r.Flash.Color.A, 0.05f, 0.3f);
        r.Health.TakeDamage(10f, Vec3.Zero);
        r.Loop.Step(Dt);
        // Red, green and blue are those the image was created with; the hit sets only the alpha,
        // back to its full 0.45.
        Assert.Equal(new Color(1f, 0f, 0f, 0.45f), r.Flash.Color);
    }
}
