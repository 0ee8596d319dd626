/*
 * Checks that the HUD crosshair is visible only for a current player who is alive, not driving and
 * holding a weapon. Each case builds a player and a HUD, sets the state, runs frames and reads the
 * crosshair's active flag.
 */
using VaZUZ.Engine;
using VaZUZ.Framework;
using VaZUZ.Testing;

namespace VaZUZ.Game.Tests.World;

/// <summary>The HUD crosshair shows only while the player can fire.</summary>
public sealed class CrosshairTests
{
    public enum Held { Weapon, Item, Nothing }

    /// <summary>
    /// Only the first case meets all the conditions; each of the others breaks exactly one.
    /// </summary>
    [Theory]
    [InlineData(Held.Weapon, false, false, true)]
    [InlineData(Held.Weapon, true, false, false)]
    [InlineData(Held.Weapon, false, true, false)]
    [InlineData(Held.Item, false, false, false)]
    [InlineData(Held.Nothing, false, false, false)]
    public void The_crosshair_shows_only_while_the_player_stands_alive_with_a_firearm(Held held, bool driving, bool dead, bool shown)
    {
        using var rig = new SceneRig(1);
        var scene = rig.Scene;
        var p = scene.CreateObject("Player");
        p.Tag = "Player";
        var player = p.AddComponent<KitCharacter>();
        var hud = scene.CreateObject("HUD");
        hud.AddComponent<UICanvas>();
        var crosshair = scene.CreateObject("Crosshair", hud.Transform);
        crosshair.AddComponent<UIImage>();
        hud.AddComponent<UICrosshair>().Crosshair = crosshair;
        player.RightHandItem = held switch
        {
            Held.Weapon => scene.CreateObject("Pistol").AddComponent<KitWeapon>(),
            Held.Item => scene.CreateObject("Bandage").AddComponent<KitItem>(),
            _ => null,
        };
        (player.IsDriving, player.IsDead) = (driving, dead);
        // The player is also published as the current player before the first frame.
        KitGameManager.CurrentPlayer = player;
        rig.Loop.Step(SceneRig.Dt);
        rig.Loop.Step(SceneRig.Dt);
        Assert.Equal(shown, crosshair.ActiveSelf);

        // And back: on foot, alive, pistol in hand.
        player.RightHandItem = scene.CreateObject("Rifle").AddComponent<KitWeapon>();
        (player.IsDriving, player.IsDead) = (false, false);
        // The component is already running, so one frame has to be enough, even to bring back a
        // crosshair that was hidden.
        rig.Loop.Step(SceneRig.Dt);
        Assert.True(crosshair.ActiveSelf);
    }
}
