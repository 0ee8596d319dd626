using VaZUZ.Desktop.Tests.Campaign;

namespace VaZUZ.Desktop.Tests.Determinism;

/// <summary>
/// The town's route crashes through barricades where two crates break in one frame: the order
/// their broken copies appear in must not depend on the process, or each game process plays a
/// different run from there on.
/// </summary>
public sealed class ReplayAcrossProcessesTests
{
    [Fact]
    public void The_town_route_leaves_the_same_log_in_every_game_process()
    {
        string? first = null;
        for (int i = 0; i < 4; i++)
        {
            using var run = new RouteProcess("streets", "streets", 36f);
            Assert.True(run.ExitCode == 0, run.Errors);
            string lines = string.Join("\n", run.Lines);
            Assert.Contains("[info] Level complete: streets", run.Lines);
            first ??= lines;
            Assert.Equal(first, lines);
        }
    }
}
