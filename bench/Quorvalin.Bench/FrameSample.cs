/*
 * Keeps one reading per frame in an array sized up front, so that adding a reading allocates
 * nothing during the measurement, and sorts a copy for the summary.
 */
namespace Quorvalin.Bench;

/// <summary>Per-frame timings of one phase, summarised as mean, median, 99th percentile and worst.</summary>
public sealed class FrameSample(int capacity)
{
    private readonly double[] _microseconds = new double[capacity];
    private int _count;

    /// <summary>
    /// At most capacity readings fit; one more throws.
    /// </summary>
    public void Add(double microseconds) => _microseconds[_count++] = microseconds;

    public string Summary()
    {
        var sorted = _microseconds[.._count];
        Array.Sort(sorted);
        double mean = sorted.Average();
        // Nearest rank: of 6000 readings, p99 is the one at index 5939.
        double Percentile(double p) => sorted[Math.Min(_count - 1, (int)Math.Ceiling(p * _count) - 1)];
        return $"mean {mean,8:F1} µs   p50 {Percentile(0.5),8:F1} µs   p99 {Percentile(0.99),8:F1} µs   max {sorted[^1],8:F1} µs";
    }
}
