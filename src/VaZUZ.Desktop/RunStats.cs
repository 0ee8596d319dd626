/*
 * Collects one entry per frame in two parallel arrays, elapsed milliseconds and allocated bytes,
 * with Frames as the count of valid entries. Record appends; the figures are computed afresh from
 * the first Frames entries whenever they are read, so the unused tail never counts. Percentiles
 * sort a copy, which keeps the recorded order that LastFrameMs and the warm-up cut rely on.
 */
using System.Diagnostics;

namespace VaZUZ.Desktop;

/// <summary>Per-frame cost and allocation figures of a run, kept in preallocated arrays.</summary>
public sealed class RunStats
{
    private double[] _frameMs;
    private long[] _allocated;

    public RunStats(int expectedFrames = 1024)
    {
        // At least 16 slots, so doubling the length in Record can always grow the arrays.
        _frameMs = new double[Math.Max(16, expectedFrames)];
        _allocated = new long[_frameMs.Length];
    }

    public int Frames { get; private set; }

    public void Record(long startTimestamp, long endTimestamp, long allocatedBytes)
    {
        if (Frames == _frameMs.Length)
        {
            Array.Resize(ref _frameMs, Frames * 2);
            Array.Resize(ref _allocated, Frames * 2);
        }
        _frameMs[Frames] = Stopwatch.GetElapsedTime(startTimestamp, endTimestamp).TotalMilliseconds;
        _allocated[Frames] = allocatedBytes;
        Frames++;
    }

    public double LastFrameMs => Frames == 0 ? 0 : _frameMs[Frames - 1];

    public double MeanMs => Frames == 0 ? 0 : _frameMs.AsSpan(0, Frames).ToArray().Average();

    public double Percentile(double p)
    {
        if (Frames == 0) return 0;
        var sorted = _frameMs.AsSpan(0, Frames).ToArray();
        Array.Sort(sorted);
        // Nearest rank, without interpolation: for 10 frames, p = 50 gives index 4 (the fifth
        // smallest) and p = 95 gives ceil(9.5) - 1 = 9, the largest. The clamp covers p = 0, which
        // gives -1.
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    public double MedianMs => Percentile(50);

    public double MaxMs => Percentile(100);

    /// <summary>Frames at the start that warm up (first starts, lazily built buffers): the first tenth, at least one.</summary>
    public int WarmupFrames => Frames <= 1 ? 0 : Math.Max(1, Frames / 10);

    /// <summary>Mean managed bytes allocated per frame after the warm-up frames.</summary>
    public double AllocatedBytesPerFrame
    {
        get
        {
            if (Frames == 0) return 0;
            int from = WarmupFrames;
            long sum = 0;
            for (int i = from; i < Frames; i++) sum += _allocated[i];
            // The divisor is at least 1: one frame skips none, two skip one, and 25 skip two and
            // divide by 23.
            return (double)sum / (Frames - from);
        }
    }

    public long AllocatedBytesTotal
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < Frames; i++) sum += _allocated[i];
            return sum;
        }
    }
}
