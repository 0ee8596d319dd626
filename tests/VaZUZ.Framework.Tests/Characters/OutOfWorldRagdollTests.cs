/*
 * Sends a ragdolled player sliding off a small floor at 12 m/s and checks that it dies with a
 * single log entry while its limbs stop falling.
 */
namespace VaZUZ.Framework.Tests;

public class OutOfWorldRagdollTests
{
    [Fact]
    public void A_ragdolled_character_carried_off_the_edge_dies_once_and_no_limb_falls_on_for_ever()
    {
        var w = new CharacterWorld();
        w.Floor(size: 10f);
        var c = w.Player(withCamera: false);
        c.Object.AddComponent<Animator>();
        var r = c.Object.AddComponent<KitRagdoll>();
        w.Settle();
        c.Ragdoll();
        foreach (var p in r.Parts) p.Body!.Velocity = new Vec3(12f, 0f, 0f);

        w.Seconds(8f);

        Assert.True(c.IsDead);
        Assert.Equal(new[] { "'Player' fell below the kill depth (-51 m) and died." }, w.Sink.Messages(LogLevel.Information));
        foreach (var p in r.Parts)
        {
            // A part passes if it was switched off or is still above -60 m, 9 m below the logged
            // kill depth of -51 m.
            Assert.True(!p.Body!.Object.ActiveInHierarchy || p.Body.Transform.Position.Y > -60f, $"{p.Body.Object.Name} at {p.Body.Transform.Position}");
        }
    }
}
