/*
 * Checks which clips a shot, a miss, an empty trigger pull and a reload send to the audio output.
 * World builds a shooter scene and swaps a PlayedClips recorder in as the output, so a test acts
 * on the shooter or the pointer and then reads the clip names in the order they were played. The
 * swap has to come before the action under test, or the recorder misses its clips.
 */
using VaZUZ.Testing;
using VaZUZ.Engine;

namespace VaZUZ.Framework.Tests;

public sealed class WeaponSoundTests
{
    private static (ShooterWorld S, PlayedClips Played) World(int bullets = 12)
    {
        var s = new ShooterWorld(bullets: bullets);
        var played = new PlayedClips();
        s.W.Scene.Services.Audio.Output = played;
        return (s, played);
    }

    /// <summary>
    /// The impact clip depends on what the struck object carries: a plain box sounds as wall, a
    /// KitSurface as metal, and a target or a KitHealth as flesh.
    /// </summary>
    [Theory]
    [InlineData("wall", "impact-wall")]
    [InlineData("metal", "impact-metal")]
    [InlineData("metal part", "impact-metal")]
    [InlineData("body part", "impact-flesh")]
    [InlineData("health", "impact-flesh")]
    public void A_bullet_is_heard_striking_by_what_it_strikes(string what, string heard)
    {
        var (s, played) = World();
        switch (what)
        {
            case "wall":
                s.W.Box("Wall", new Vec3(0f, 1.5f, 20f), new Vec3(4f, 4f, 0.2f));
                break;
            case "metal":
                s.W.Box("Car", new Vec3(0f, 1.5f, 20f), new Vec3(4f, 4f, 0.2f)).AddComponent<KitSurface>();
                break;
            case "metal part":
                // A surface on a parent covers its children.
                var car = s.W.Scene.CreateObject("Car");
                car.AddComponent<KitSurface>();
                s.W.Box("Door", new Vec3(0f, 1.5f, 20f), new Vec3(4f, 4f, 0.2f)).Transform.SetParent(car.Transform, true);
                break;
            case "body part":
                s.Target();
                break;
            default:
                s.W.Box("Barrel", new Vec3(0f, 1.5f, 20f), new Vec3(4f, 4f, 0.2f)).AddComponent<KitHealth>();
                break;
        }
        s.W.Step(15);
        Assert.True(s.Shooter.Fire());
        Assert.Contains(heard, played.Names);
        // Exactly one impact may sound per bullet, and the shot clip is recorded after it, so the
        // impact is played before Fire returns.
        Assert.Single(played.Names, n => n.StartsWith("impact-", StringComparison.Ordinal));
        Assert.Equal("shot", played.Names[^1]);
    }

    [Fact]
    public void A_miss_is_heard_as_the_shot_alone()
    {
        var (s, played) = World();
        Assert.True(s.Shooter.Fire());
        Assert.Equal(new[] { "shot" }, played.Names);
    }

    [Fact]
    public void A_reload_is_heard_as_it_starts_and_an_empty_magazine_clicks_once_per_pull()
    {
        var (s, played) = World(bullets: 0);
        var audio = s.W.Scene.Services.Audio;
        s.Weapon.ReloadClip = audio.Clip("reload", s.W.Scene.Log);
        s.Weapon.EmptyClip = audio.Clip("empty-click", s.W.Scene.Log);
        s.W.Input.SetPointerButton(PointerButton.Left, true);
        // Holding the button for 30 frames must give one click, not 30.
        s.W.Step(30);
        s.W.Input.SetPointerButton(PointerButton.Left, false);
        // This frame lets the weapon see the button up; without it the next press would continue
        // the same hold and give no second click.
        s.W.Step();
        s.W.Input.SetPointerButton(PointerButton.Left, true);
        s.W.Step(3);
        s.W.Input.SetPointerButton(PointerButton.Left, false);
        Assert.Equal(new[] { "empty-click", "empty-click" }, played.Names);

        Assert.True(s.Shooter.Reload());
        Assert.Equal("reload", played.Names[^1]);
        // The clicks and the reload come from the weapon, like its shots.
        Assert.Same(s.Weapon.ReloadClip, s.Sound.LastPlayed);
        // A reload is already running, so the second call is refused and adds no clip: two clicks
        // and one reload make three.
        Assert.False(s.Shooter.Reload());
        Assert.Equal(3, played.Names.Count);
    }
}
