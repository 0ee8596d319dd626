/*
 * Drives HitMarkerEffect with reported hits and checks the image flash, the sounds and the damage
 * number it produces. Hits arrive through the static HitCheck, which goes to the marker held in
 * HitMarkerEffect.instance, or through KitHitReports, which goes by scene. That static is shared
 * between tests, so most of them step their own rig once before reporting, which makes its marker
 * the current one. A hit sets colours, text and sound at once; the fading and the placing of the
 * number happen in later steps of 0.02 seconds.
 */
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.FX;

namespace VaZUZ.Game.Tests.Aiming;

public sealed class HitMarkerTests
{
    /// <summary>
    /// Transparent white is where both the image and the number end their fade. It differs from the
    /// transparent black the number has at creation.
    /// </summary>
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// Accepts either the engine's own approximate equality or a small distance, since a fade
    /// repeated over several frames gathers rounding error.
    /// </summary>
    private static void Near(Color expected, Color actual, float tolerance = 1e-4f) =>
        Assert.True(MathUtil.Approximately(expected, actual) || Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Straight-line distance over all four channels, alpha included: (1, 1, 1, 0.94) and (1, 1, 1,
    /// 0.9) are 0.04 apart.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        float.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B) + (a.A - b.A) * (a.A - b.A));

    [Fact]
    public void A_hit_on_a_listed_tag_flashes_the_image_plays_the_sound_and_stores_the_hit()
    {
        var rig = new HitMarkerRig();
        rig.Step();
        rig.Marker.HitColor = new Color(1f, 0f, 0f, 1f);
        HitMarkerEffect.HitCheck("Enemy", new Vec3(1f, 2f, 10f), 20f);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), rig.Image!.Color);
        Assert.Equal(1, rig.Sound!.PlayCount);
        Assert.Same(HitMarkerRig.HitClip, rig.Sound.LastPlayed);
        Assert.Equal(new Vec3(1f, 2f, 10f), rig.Marker.HitDamagePosition);
        Assert.Equal(20f, rig.Marker.CurrentDamage);
    }

    /// <summary>
    /// The row with "enemy" shows that the comparison with the listed "Enemy" is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Crate")]
    [InlineData("enemy")]
    [InlineData("")]
    public void Tags_not_listed_are_ignored(string tag)
    {
        var rig = new HitMarkerRig();
        // At a tenth of the gap per frame, 60 frames leave about 0.2 percent of it, so the image
        // is close to transparent white and a wrong flash would change its colour.
        rig.Step(60);
        var before = rig.Image!.Color;
        HitMarkerEffect.HitCheck(tag, Vec3.One, 80f);
        Assert.Equal(before, rig.Image.Color);
        Assert.Equal(0, rig.Sound!.PlayCount);
        Assert.Equal(0f, rig.Marker.CurrentDamage);
        Assert.Empty(rig.F.Sink.Lines);
    }

    [Fact]
    public void A_tag_listed_twice_shows_the_hit_twice()
    {
        // The search does not stop at the first match: two of the three entries equal the tag, so
        // one report plays the sound twice.
        var rig = new HitMarkerRig(tags: new[] { "Enemy", "Zombie", "Enemy" });
        rig.Step();
        HitMarkerEffect.HitCheck("Enemy", Vec3.One, 10f);
        Assert.Equal(2, rig.Sound!.PlayCount);
    }

    [Fact]
    public void Without_tags_or_without_an_instance_a_report_does_nothing()
    {
        var rig = new HitMarkerRig();
        rig.Step();
        // The first report meets a marker without a tag list, the second meets no marker. The
        // damage still being 0 at the end covers both.
        rig.Marker.HitTags = null;
        HitMarkerEffect.HitCheck("Enemy", Vec3.One, 10f);
        Assert.Equal(0, rig.Sound!.PlayCount);
        HitMarkerEffect.instance = null;
        HitMarkerEffect.HitCheck("Enemy", Vec3.One, 10f);
        Assert.Equal(0f, rig.Marker.CurrentDamage);
    }

    /// <summary>
    /// The remaining share is 0.9 to the power of the frame count, for example 0.9^5 = 0.59049.
    /// </summary>
    [Theory]
    [InlineData(1, 0.9f)]
    [InlineData(5, 0.59049f)]
    [InlineData(10, 0.3486784f)]
    public void The_image_fades_toward_transparent_white_at_its_speed(int frames, float left)
    {
        var rig = new HitMarkerRig();
        rig.Step();
        rig.Marker.HitColor = new Color(1f, 0f, 0f, 1f);
        HitMarkerEffect.HitCheck("Enemy", Vec3.One, 10f);
        // Speed 5 at 50 frames per second: a tenth of the gap per frame.
        rig.Step(frames);
        // Red fades from (1, 0, 0, 1) to (1, 1, 1, 0): red is already at its goal, green and blue
        // rise by what has been lost, and alpha equals the share left. After one frame that is (1,
        // 0.1, 0.1, 0.9).
        Near(new Color(1f, 1f - left, 1f - left, left), rig.Image!.Color);
    }

    [Fact]
    public void With_the_effect_off_the_image_keeps_the_hit_colour()
    {
        var rig = new HitMarkerRig();
        // The switch stops the fade, not the flash: the hit still sets the colour, which then
        // stays for all 30 frames.
        rig.Marker.EnableHitEffect = false;
        rig.Step();
        HitMarkerEffect.HitCheck("Enemy", Vec3.One, 10f);
        rig.Step(30);
        Assert.Equal(rig.Marker.HitColor, rig.Image!.Color);
    }

    /// <summary>
    /// The critical limit lies above 50 and is tested on the untruncated damage: 50 is ordinary,
    /// while 50.01 is critical though it also reads "50". Truncation goes toward zero, so -3.5
    /// gives "-3" and -0.5 gives "0" without a sign.
    /// </summary>
    [Theory]
    [InlineData(50f, "50", false)]
    [InlineData(50.01f, "50", true)]
    [InlineData(37.9f, "37", false)]
    [InlineData(12.7f, "12", false)]
    [InlineData(-3.5f, "-3", false)]
    [InlineData(-0.5f, "0", false)]
    [InlineData(120f, "120", true)]
    public void The_damage_number_is_truncated_and_coloured_and_voiced_by_criticality(float damage, string text, bool critical)
    {
        var rig = new HitMarkerRig();
        rig.Step();
        HitMarkerEffect.HitCheck("Enemy", new Vec3(0f, 0f, 10f), damage);
        Assert.Equal(text, rig.Text.Text);
        Assert.Equal(critical ? new Color(1f, 0f, 0f, 1f) : new Color(1f, 1f, 1f, 1f), rig.Text.Color);
        // A critical hit plays the ordinary sound first and then its own, which makes two plays
        // with the critical clip last.
        Assert.Equal(critical ? 2 : 1, rig.Sound!.PlayCount);
        Assert.Same(critical ? HitMarkerRig.CriticalClip : HitMarkerRig.HitClip, rig.Sound.LastPlayed);
    }

    /// <summary>
    /// Writes down the order of plays, stops and volume changes. Pitch, hold and advance calls are
    /// left out, so they cannot disturb the expected list.
    /// </summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> Calls = new();

        public int Play(AudioClip clip, float volume, float pan, float pitch, bool loop)
        {
            Calls.Add("play " + clip.Name);
            // The voice number is the length of the log after this play, so it is unique among
            // plays; the first two sounds become voices 1 and 2.
            return Calls.Count;
        }

        public void SetVoice(int voice, float volume, float pan) => Calls.Add("set " + voice);

        public void Stop(int voice) => Calls.Add("stop " + voice);

        public void SetPitch(int voice, float pitch) { }

        public void SetHeld(int voice, bool held) { }

        public void Advance(float seconds) { }
    }

    [Fact]
    public void A_critical_hit_stops_the_ordinary_sound_before_its_own()
    {
        var rig = new HitMarkerRig();
        var output = new RecordingOutput();
        // The output is replaced before any hit, so that the first play already lands in the log.
        rig.F.Scene.Services.Audio.Output = output;
        rig.Step();
        HitMarkerEffect.HitCheck("Enemy", Vec3.One, 10f);
        HitMarkerEffect.HitCheck("Enemy", Vec3.One, 90f);
        // Both ordinary hit sounds are cut, then the critical one plays alone.
        Assert.Equal(new[] { "play hit", "play hit", "stop 2", "stop 1", "play critical" }, output.Calls);
    }

    [Fact]
    public void With_damage_shown_off_the_text_is_never_changed_after_creation()
    {
        // Hiding the number also drops the critical sound: the hit of 99 is well over the limit,
        // yet the last clip played is the ordinary one.
        var rig = new HitMarkerRig(showDamage: false);
        var place = rig.Text.ScreenPosition;
        Assert.Equal(new Color(0f, 0f, 0f, 0f), rig.Text.Color);
        rig.Step();
        HitMarkerEffect.HitCheck("Enemy", new Vec3(2f, 1f, 10f), 99f);
        rig.Step(10);
        Assert.Equal("authored", rig.Text.Text);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), rig.Text.Color);
        Assert.Equal(place, rig.Text.ScreenPosition);
        Assert.Same(HitMarkerRig.HitClip, rig.Sound!.LastPlayed);
    }

    [Fact]
    public void The_number_follows_the_hit_point_on_screen_while_it_fades_then_rests()
    {
        var rig = new HitMarkerRig();
        rig.Step();
        var hit = new Vec3(2f, 1f, 10f);
        HitMarkerEffect.HitCheck("Enemy", hit, 30f);
        rig.Step();
        var screen = rig.View.WorldToScreenPoint(hit);
        Assert.Equal(new Vec2(screen.X, screen.Y), rig.Text.ScreenPosition);
        // TextFadeSpeed 3 at 50 frames per second.
        Near(new Color(1f, 1f, 1f, 0.94f), rig.Text.Color);
        // Moving the camera shows that the number is projected again each frame from the stored
        // world position, not fixed where it first appeared.
        rig.View.Transform.Position = new Vec3(1f, 0f, 0f);
        rig.Step();
        screen = rig.View.WorldToScreenPoint(hit);
        Assert.Equal(new Vec2(screen.X, screen.Y), rig.Text.ScreenPosition);
        // Once within the tolerance of transparent white the number stays where it is.
        rig.Step(600);
        Assert.True(MathUtil.Approximately(rig.Text.Color, Clear));
        // Placement goes on only as long as the colour is still fading, so the camera move below
        // no longer shifts the number.
        var rest = rig.Text.ScreenPosition;
        rig.View.Transform.Position = new Vec3(-3f, 0f, 0f);
        rig.Step();
        Assert.Equal(rest, rig.Text.ScreenPosition);
    }

    [Fact]
    public void A_hit_behind_the_camera_puts_the_number_out_of_sight()
    {
        var rig = new HitMarkerRig();
        rig.Step();
        // The camera looks along +z, so z = -5 is behind it. A projection alone could still give a
        // point inside the screen, hence the fixed place at (-20, -20).
        HitMarkerEffect.HitCheck("Enemy", new Vec3(0f, 0f, -5f), 30f);
        rig.Step();
        Assert.Equal(new Vec2(-20f, -20f), rig.Text.ScreenPosition);
    }

    [Fact]
    public void The_damage_text_starts_transparent_black_and_fades_invisibly_to_rest_at_the_origin()
    {
        var rig = new HitMarkerRig();
        Assert.Equal(new Color(0f, 0f, 0f, 0f), rig.Text.Color);
        rig.Step();
        // No hit has been stored yet, and the camera stands on the origin itself. The depth is
        // therefore not positive, and the number is put at the same out-of-sight place as a hit
        // behind the camera.
        var origin = rig.View.WorldToScreenPoint(Vec3.Zero);
        Assert.Equal(new Vec2(-20f, -20f), rig.Text.ScreenPosition);
        Assert.True(origin.Z <= 0f);
        Assert.Equal(0f, rig.Text.Color.A);
        // One frame closes 3 * 0.02 = 0.06 of the gap from black to white, while alpha starts and
        // ends at 0, so the fade cannot be seen.
        Assert.Equal(0.06f, rig.Text.Color.R, 4);
        rig.Step(600);
        Assert.True(MathUtil.Approximately(rig.Text.Color, Clear));
    }

    [Fact]
    public void A_new_hit_restarts_the_flash_and_the_number_jumps_to_it()
    {
        var rig = new HitMarkerRig();
        rig.Step();
        HitMarkerEffect.HitCheck("Enemy", new Vec3(-2f, 0f, 10f), 10f);
        // After 20 frames the image is down to about 0.12 alpha, so its return to the full hit
        // colour proves a restart.
        rig.Step(20);
        var second = new Vec3(3f, 1f, 8f);
        HitMarkerEffect.HitCheck("Enemy", second, 70f);
        Assert.Equal(rig.Marker.HitColor, rig.Image!.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), rig.Text.Color);
        Assert.Equal("70", rig.Text.Text);
        // Text and colour change with the report itself, but the position is updated in the next
        // step.
        rig.Step();
        var screen = rig.View.WorldToScreenPoint(second);
        Assert.Equal(new Vec2(screen.X, screen.Y), rig.Text.ScreenPosition);
    }

    [Fact]
    public void A_second_enabled_instance_takes_over_and_the_first_keeps_fading()
    {
        var rig = new HitMarkerRig();
        rig.Step();
        HitMarkerEffect.HitCheck("Enemy", Vec3.One, 10f);
        // Adding the marker makes it the current instance at once, before any step.
        var second = rig.Add(rig.F.Create("SecondMarker"), showDamage: false, withImage: true, withSound: true, new[] { "Enemy" });
        Assert.Same(second, HitMarkerEffect.instance);
        rig.Step();
        var firstColour = rig.Image!.Color;
        HitMarkerEffect.HitCheck("Enemy", Vec3.One, 10f);
        Assert.Equal(1, rig.Sound!.PlayCount);
        Assert.Equal(1, second.HitSound!.PlayCount);
        rig.Step();
        // The first marker received no new hit, but its own scene still steps it, so its flash
        // goes on fading.
        Assert.True(rig.Image.Color.A < firstColour.A);
    }

    [Fact]
    public void A_destroyed_marker_is_no_longer_driven()
    {
        var rig = new HitMarkerRig();
        rig.Step();
        rig.F.Scene.Destroy(rig.Marker.Object);
        rig.Step();
        Assert.Null(HitMarkerEffect.instance);
        // The rig still holds the destroyed marker, which lets the test see that the report did
        // not reach it.
        HitMarkerEffect.HitCheck("Enemy", Vec3.One, 10f);
        Assert.Equal(0f, rig.Marker.CurrentDamage);
    }

    [Fact]
    public void An_image_without_an_audio_source_still_flashes()
    {
        var rig = new HitMarkerRig(withSound: false);
        rig.Step();
        rig.Marker.HitColor = new Color(0f, 1f, 0f, 1f);
        // A damage of 90 takes the critical path too, so both the ordinary and the critical sound
        // have to cope with the absent source.
        HitMarkerEffect.HitCheck("Enemy", Vec3.One, 90f);
        Assert.Null(rig.Marker.HitSound);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), rig.Image!.Color);
        Assert.Equal("90", rig.Text.Text);
    }

    [Fact]
    public void Without_an_image_there_is_no_flash_or_ordinary_sound_but_the_number_shows()
    {
        var rig = new HitMarkerRig(withImage: false);
        rig.Step();
        // The ordinary sound depends on the image being there, even though the audio source
        // exists. The damage stays under the critical limit so that no other sound is expected.
        HitMarkerEffect.HitCheck("Enemy", Vec3.One, 20f);
        Assert.Null(rig.Image);
        Assert.Equal(0, rig.Sound!.PlayCount);
        Assert.Equal("20", rig.Text.Text);
    }

    [Fact]
    public void Hits_reported_through_the_framework_reach_the_marker_once()
    {
        var rig = new HitMarkerRig();
        rig.Step();
        KitHitReports.Report(rig.F.Scene, "Enemy", new Vec3(0f, 1f, 6f), 64f);
        Assert.Equal(64f, rig.Marker.CurrentDamage);
        // 64 is critical, so two plays mean a single delivery; a report delivered twice would give
        // four.
        Assert.Equal(2, rig.Sound!.PlayCount);
        Assert.Equal("64", rig.Text.Text);
    }

    [Fact]
    public void A_hit_reported_through_the_scene_is_shown_by_the_marker_it_reaches_once()
    {
        var rig = new HitMarkerRig();
        var second = rig.Add(rig.F.Create("SecondMarker"), showDamage: false, withImage: true, withSound: true, new[] { "Enemy" });
        rig.Step();
        // The static instance is the second marker, yet the scene report below reaches the first
        // one. The two routes choose their marker differently.
        Assert.Same(second, HitMarkerEffect.instance);

        KitHitReports.Report(rig.F.Scene, "Enemy", Vec3.One, 10f);

        Assert.Equal(1, rig.Sound!.PlayCount);
        Assert.Equal(10f, rig.Marker.CurrentDamage);
        Assert.Equal(0, second.HitSound!.PlayCount);
    }

    [Fact]
    public void Each_running_game_drives_its_own_marker()
    {
        var a = new HitMarkerRig();
        var b = new HitMarkerRig();
        // The second rig was built last, but stepping the first makes its marker current again.
        // Each step thus decides where the following HitCheck goes.
        a.Step();
        Assert.Same(a.Marker, HitMarkerEffect.instance);
        HitMarkerEffect.HitCheck("Enemy", Vec3.One, 10f);
        b.Step();
        Assert.Same(b.Marker, HitMarkerEffect.instance);
        HitMarkerEffect.HitCheck("Enemy", Vec3.One, 20f);
        Assert.Equal((1, 10f), (a.Sound!.PlayCount, a.Marker.CurrentDamage));
        Assert.Equal((1, 20f), (b.Sound!.PlayCount, b.Marker.CurrentDamage));
    }
}
