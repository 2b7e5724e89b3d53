using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>A named set of measurements; every implementation in this assembly is found and run.</summary>
public interface IBenchGroup
{
    /// <summary>Short name used on the command line to pick the group.</summary>
    string Name { get; }

    void Run(Harness i_Harness);
}

/// <summary>
/// Warms an operation up, then times it in batches and reports the median time per operation and
/// the bytes allocated per operation on the calling thread.
/// </summary>
public sealed class Harness
{
    private readonly List<Result> m_Results = new();

    public IReadOnlyList<Result> Results => m_Results;

    /// <summary>Batches timed after warm-up; the median batch is reported.</summary>
    public int Batches { get; set; } = 15;

    /// <summary>Measures <paramref name="i_Operation"/>, which performs <paramref name="i_OpsPerCall"/> operations per call.</summary>
    public Result Measure(string i_Name, Action i_Operation, int i_OpsPerCall = 1, double i_TargetBatchSeconds = 0.05)
    {
        // Warm-up: run until the JIT has settled and estimate how many calls fill a batch.
        var watch = Stopwatch.StartNew();
        int calls = 0;
        while (watch.Elapsed.TotalSeconds < 0.2 || calls < 3)
        {
            i_Operation();
            calls++;
        }

        double secondsPerCall = watch.Elapsed.TotalSeconds / calls;
        int callsPerBatch = Math.Max(1, (int)(i_TargetBatchSeconds / Math.Max(secondsPerCall, 1e-9)));

        var perOp = new double[Batches];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long totalOps = 0;
        for (int b = 0; b < Batches; b++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int c = 0; c < callsPerBatch; c++)
            {
                i_Operation();
            }

            long ticks = Stopwatch.GetTimestamp() - start;
            perOp[b] = ticks * 1e9 / Stopwatch.Frequency / (callsPerBatch * (double)i_OpsPerCall);
            totalOps += (long)callsPerBatch * i_OpsPerCall;
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(perOp);
        var result = new Result(i_Name, perOp[perOp.Length / 2], (double)bytes / totalOps);
        m_Results.Add(result);
        Console.WriteLine(result.ToString());
        return result;
    }

    /// <summary>Records a figure computed by the group itself (a rate, a frame time, a count).</summary>
    public void Report(string i_Name, double i_Value, string i_Unit)
    {
        var result = new Result(i_Name, i_Value, 0, i_Unit);
        m_Results.Add(result);
        Console.WriteLine(result.ToString());
    }

    public sealed record Result(string Name, double Value, double BytesPerOp, string Unit = "ns/op")
    {
        public override string ToString() => Unit == "ns/op"
            ? string.Create(CultureInfo.InvariantCulture, $"{Name,-48} {Value,12:F1} ns/op {BytesPerOp,10:F1} B/op")
            : string.Create(CultureInfo.InvariantCulture, $"{Name,-48} {Value,12:F2} {Unit}");
    }
}
