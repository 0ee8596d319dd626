using VaZUZ.AI;
using VaZUZ.Engine;
using VaZUZ.Framework;

namespace VaZUZ.Desktop.Tests.Campaign;

/// <summary>The last stand's bunker: a zombie that sees the player on the roof walks up the ramp to it.</summary>
public sealed class LastStandRampTests
{
    [Theory]
    // From the foot of the ramp, from beside it, and from the far side of the yard.
    [InlineData(0f, -6f, 8f)]
    [InlineData(4f, -7f, 8f)]
    [InlineData(-6f, -2f, 10f)]
    public void A_zombie_at_the_bunker_walks_up_the_ramp_and_reaches_the_player_on_the_roof(float x, float z, float seconds)
    {
        using var run = new CampaignRun("last-stand", null);
        run.Scene.Find("Waves")!.SetActive(false);
        var player = run.Scene.Find("Player")!;
        player.GetComponent<KitHealth>()!.CannotDie = true;
        var zombie = run.Scene.Find("Zombie 1")!;
        // It knows where the player is from the start, wherever it faces.
        zombie.GetComponent<ZombieAI2>()!.FieldOfView.Radius = 30f;
        zombie.GetComponent<ZombieAI2>()!.FieldOfView.Angle = 360f;
        zombie.Transform.Position = new Vec3(x, 0f, z);
        bool reached = run.Until(() => zombie.Transform.Position.Y > 1.0f
            && Vec3.Distance(zombie.Transform.Position, player.Transform.Position) < 2f, seconds);
        Assert.True(reached, $"zombie at {zombie.Transform.Position}, its path {string.Join(" ", zombie.GetComponent<ZombieAI2>()!.CurrentPath)}");
    }

    [Fact]
    public void While_the_roof_is_held_the_target_marker_stands_off_the_player_over_the_rescue_landing()
    {
        using var run = new CampaignRun("last-stand", null);
        run.Until(() => false, 1f);
        var player = run.Scene.Find("Player")!.Transform.Position;
        var marker = run.Scene.FindObjectOfType<LevelGoal>()!.Marker!.Transform.Position;
        var landing = run.Scene.Find("Rescue")!.Transform.Position;
        float off = Vec2.Distance(new Vec2(marker.X, marker.Z), new Vec2(player.X, player.Z));
        Assert.True(off > 3f, $"marker {marker} over the player at {player}");
        Assert.True(Vec2.Distance(new Vec2(marker.X, marker.Z), new Vec2(landing.X, landing.Z)) < 0.01f, $"marker {marker}, landing {landing}");
    }
}
