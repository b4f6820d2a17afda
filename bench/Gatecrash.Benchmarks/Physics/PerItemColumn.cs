/*
 * Adds a report column that divides a benchmark's mean time by one of its integer parameters. Both
 * GetValue overloads end in the one taking a style, which looks up the result and does the
 * division.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Gatecrash.Benchmarks.Physics;

/// <summary>Mean time divided by a size parameter, to show whether the cost per item stays flat as the size grows.</summary>
public sealed class PerItemColumn : IColumn
{
    private readonly string _parameter;

    public PerItemColumn(string columnName, string parameter)
    {
        ColumnName = columnName;
        _parameter = parameter;
    }

    /// <summary>
    /// The parameter is part of the id, so columns over different parameters stay distinct.
    /// </summary>
    public string Id => $"{nameof(PerItemColumn)}.{_parameter}";
    public string ColumnName { get; }
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => $"Mean divided by {_parameter}";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var stats = summary[benchmarkCase]?.ResultStatistics;
        // A failed run without statistics, or a parameter that is not a positive int, shows NA.
        // Mean is in nanoseconds, so 50,000 at size 1,000 gives "50.0 ns".
        if (stats is null || benchmarkCase.Parameters[_parameter] is not int size || size <= 0) return "NA";
        return $"{stats.Mean / size:0.0} ns";
    }
}
