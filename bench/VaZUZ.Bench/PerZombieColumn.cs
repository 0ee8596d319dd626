/*
 * Turns the mean time of a benchmark case into a cost per zombie by reading the zombie count out
 * of the case's name through ScaleScenes. BenchmarkDotNet asks for a cell through GetValue, and
 * the shorter overload forwards to the one that does the work.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace VaZUZ.Bench;

/// <summary>Mean frame time divided by the number of zombies of the case, in microseconds.</summary>
public sealed class PerZombieColumn : IColumn
{
    public string Id => nameof(PerZombieColumn);
    public string ColumnName => "Per zombie";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Mean frame time per zombie of the case, us";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var name = benchmarkCase.Parameters["Case"] as string ?? "";
        int n = ScaleScenes.ZombiesIn(name);
        var report = summary[benchmarkCase];
        // The town has no zombie count, so this also keeps the division below from dividing by
        // zero.
        if (n == 0 || report?.ResultStatistics is not { } stats) return "-";
        // Mean is in nanoseconds: 3,000,000 ns with 100 zombies is 3000 us, shown as 30.0.
        return (stats.Mean / 1000.0 / n).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
