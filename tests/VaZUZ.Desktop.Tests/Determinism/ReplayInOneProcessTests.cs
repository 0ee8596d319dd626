using System.Text;
using VaZUZ.Desktop.Tests.Campaign;
using VaZUZ.Engine;

namespace VaZUZ.Desktop.Tests.Determinism;

/// <summary>
/// A level's route, replayed with the same seed and frame time, leaves the same world bit for bit,
/// also when other levels have run in the same process before it (and while other tests run their
/// own worlds beside it): nothing a run leaves behind in the process steers the next one.
/// </summary>
public sealed class ReplayInOneProcessTests
{
    // Every object's pose as raw float bits, then the information log: a replay matches or it does not.
    private static string Replay(string scene, string? route, float seconds)
    {
        using var run = new CampaignRun(scene, route);
        run.Seconds(seconds);
        var sb = new StringBuilder();
        foreach (var o in run.Scene.Objects)
        {
            Vec3 p = o.Transform.Position;
            Quat q = o.Transform.Rotation;
            sb.Append(o.Name).Append(' ').Append(o.ActiveSelf ? '+' : '-');
            foreach (float f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W])
                sb.Append(' ').Append(BitConverter.SingleToInt32Bits(f).ToString("x8", System.Globalization.CultureInfo.InvariantCulture));
            sb.Append('\n');
        }
        foreach (string line in run.Log.Messages(LogLevel.Information)) sb.Append(line).Append('\n');
        return sb.ToString();
    }

    private static string FirstDifference(string a, string b)
    {
        string[] la = a.Split('\n'), lb = b.Split('\n');
        for (int i = 0; i < Math.Min(la.Length, lb.Length); i++)
            if (la[i] != lb[i]) return la[i] + "\n  now: " + lb[i];
        return la.Length == lb.Length ? "" : $"{la.Length} lines, now {lb.Length}";
    }

    [Theory]
    [InlineData("streets", 36f, "horde", null)]
    [InlineData("streets", 36f, "level-1", "run-past")]
    [InlineData("streets", 36f, "last-stand", "last-stand")]
    [InlineData("streets", 36f, "streets", "streets")]
    [InlineData("depot", 26f, "ride", "ride")]
    [InlineData("depot", 26f, "traffic-test", null)]
    [InlineData("ride", 26f, "depot", "depot")]
    [InlineData("ride", 26f, "vehicle-test", "run-past")]
    [InlineData("level-2", 30f, "level-1", "level-1")]
    public void A_route_replays_bit_for_bit_after_another_scene_ran_in_the_same_process(string level, float seconds, string before, string? beforeRoute)
    {
        string first = Replay(level, level, seconds);
        Replay(before, beforeRoute, 12f);
        string again = Replay(level, level, seconds);
        Assert.True(first == again, FirstDifference(first, again));
    }
}
