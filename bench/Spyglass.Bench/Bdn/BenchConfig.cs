using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Spyglass.Bench;

/// <summary>
/// In-process runs (the repository's build settings never meet generated projects), a short job because the machine is
/// shared, allocations counted, artifacts kept out of the checkout.
/// </summary>
internal static class BenchConfig
{
    public static IConfig Create(bool quick) => DefaultConfig.Instance
        .AddJob((quick ? Job.Dry : Job.ShortRun).WithToolchain(InProcessEmitToolchain.Instance))
        .AddDiagnoser(MemoryDiagnoser.Default)
        .AddColumn(new FileSizeColumn())
        .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "spyglass-bench-artifacts"))
        .WithOptions(ConfigOptions.JoinSummary);
}

/// <summary>Bytes a benchmark case wrote to disk, for the cases that report one.</summary>
internal sealed class FileSizeColumn : IColumn
{
    private static readonly Dictionary<string, long> Sizes = new(StringComparer.Ordinal);

    /// <summary>Records the size for the case of <paramref name="bench"/> with these parameters ("Name=value,…").</summary>
    public static void Record(Type bench, string parameters, long bytes)
    {
        lock (Sizes)
            Sizes[bench.Name + ":" + parameters] = bytes;
    }

    private static string KeyOf(BenchmarkCase c) =>
        c.Descriptor.Type.Name + ":" + string.Join(",", c.Parameters.Items.Select(p => $"{p.Name}={p.Value}"));

    public string Id => "FileSize";
    public string ColumnName => "File size";
    public bool AlwaysShow => false;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Size;
    public string Legend => "Size of the file the case wrote, in bytes";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        lock (Sizes)
            return Sizes.TryGetValue(KeyOf(benchmarkCase), out var size) ? $"{size} B" : "-";
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary)
    {
        lock (Sizes)
            return Sizes.Count > 0;
    }
}
