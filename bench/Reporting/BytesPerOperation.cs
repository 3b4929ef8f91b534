using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench.Reporting;

/// <summary>
/// Managed bytes one operation (a frame, say) allocates, measured directly: the benchmark process
/// counts the bytes its thread allocates around a run of warm operations and records them, and the
/// <see cref="Column"/> reads them back into the summary. BenchmarkDotNet's own memory column divides
/// by operations per invoke, which rounds a frame of 10,000 objects that allocates 160 B down to 0 B.
/// </summary>
public static class BytesPerOperation
{
    private const int Warm = 64;
    private const int Measured = 256;

    /// <summary>Shared by the benchmark processes of one run and the process that writes the summary.</summary>
    public static string Folder { get; } = Path.Combine(Path.GetTempPath(), "gamehost-bench", "bytes-per-op");

    /// <summary>Called once from the host process before a run, so no figure of an earlier run is shown.</summary>
    public static void Reset()
    {
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }

    /// <summary>
    /// Runs <paramref name="operation"/> warm, then counts the bytes of <see cref="Measured"/> more runs.
    /// <paramref name="parameters"/> are the benchmark's parameter values in declaration order.
    /// </summary>
    public static double Measure(Type benchmark, string method, Action operation, params object[] parameters)
    {
        for (int i = 0; i < Warm; i++) operation();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Measured; i++) operation();
        double perOp = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Measured;
        // The benchmark process runs a generated subclass of the benchmark class.
        while (benchmark.BaseType is { } declared && (benchmark.Namespace?.StartsWith("BenchmarkDotNet", StringComparison.Ordinal) == true || benchmark.Name.StartsWith("Runnable_", StringComparison.Ordinal)))
            benchmark = declared;
        var key = Key(benchmark.Name, method, parameters.Select(p => Convert.ToString(p, System.Globalization.CultureInfo.InvariantCulture) ?? ""));
        Directory.CreateDirectory(Folder);
        File.AppendAllText(Path.Combine(Folder, key + ".txt"), perOp.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "\n");
        Console.WriteLine($"// bytes per operation, {key}: {perOp:0.#} B");
        return perOp;
    }

    private static string Key(string type, string method, IEnumerable<string> parameters)
    {
        var joined = string.Join("_", parameters);
        return joined.Length == 0 ? $"{type}.{method}" : $"{type}.{method}_{joined}";
    }

    /// <summary>"B/op (direct)": the recorded figure of each launch; one value when all launches agree.</summary>
    public sealed class Column : IColumn
    {
        public string Id => "BytesPerOpDirect";
        public string ColumnName => "B/op direct";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Size;
        public string Legend => $"Managed bytes allocated per operation, counted around {Measured} warm operations in each launch";

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var key = Key(benchmarkCase.Descriptor.Type.Name, benchmarkCase.Descriptor.WorkloadMethod.Name,
                benchmarkCase.Parameters.Items.Select(p => Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture) ?? ""));
            var file = Path.Combine(Folder, key + ".txt");
            if (!File.Exists(file)) return "-";
            var values = File.ReadAllLines(file).Where(l => l.Length > 0).Distinct().ToArray();
            return values.Length == 1 ? values[0] + " B" : string.Join(" / ", values.Select(v => v + " B"));
        }

        public override string ToString() => ColumnName;
    }
}
