using VaZUZ.Desktop.Tests.Campaign;
using VaZUZ.Framework;
using VaZUZ.Testing;

namespace VaZUZ.Desktop.Tests.Hosts;

/// <summary>
/// A level driven or ridden by its winning route, through the zombies: once the vehicle has flung
/// the first one, the frames of it tumbling against the vehicle, the road and the others allocate nothing.
/// The physics library's contact tables, its sweeps of fast bodies and the hit boxes turned ragdoll
/// parts have their room before that.
/// </summary>
public sealed class RammingSteadyFrameTests
{
    private static bool AnyFlung(List<KitRagdoll> ragdolls)
    {
        foreach (var r in ragdolls)
        {
            if (r.IsActive) return true;
        }
        return false;
    }

    [Theory]
    [InlineData("streets")]
    [InlineData("ride")]
    public void Frames_after_the_vehicle_flings_a_zombie_allocate_nothing(string level)
    {
        using var run = new CampaignRun(level, level);
        var ragdolls = new List<KitRagdoll>();
        run.Scene.FindObjectsOfType(ragdolls, includeInactive: true);
        Assert.NotEmpty(ragdolls);
        Assert.True(run.Until(() => AnyFlung(ragdolls), 25f), "no zombie was flung");
        // The switch to a ragdoll itself makes its joints; the tumbling is what is measured.
        run.Seconds(2 * CampaignRun.Dt);
        long least = SteadyAllocations.Least(() =>
        {
            for (int i = 0; i < 30; i++) run.Session.Step(CampaignRun.Dt);
        });
        Assert.Equal(0, least);
    }
}
