namespace VaZUZ.Inspector;

/// <summary>The last <see cref="Window"/> seconds of one watched value, sampled once a frame.</summary>
public sealed class WatchPlot
{
    /// <summary>How far back a plot reaches, in seconds.</summary>
    public const double Window = 10.0;

    private const int Capacity = 1200;
    private readonly double[] _times = new double[Capacity];
    private readonly double[] _values = new double[Capacity];
    private int _start;
    private int _count;

    internal WatchPlot(InspectorRow row) => Row = row;

    public InspectorRow Row { get; }

    public string Label => Row.Key;

    public int Count => _count;

    /// <summary>The i-th sample kept, oldest first.</summary>
    public (double Time, double Value) this[int i] => (_times[(_start + i) % Capacity], _values[(_start + i) % Capacity]);

    /// <summary>The smallest and largest value kept (0, 1 when empty).</summary>
    public (double Min, double Max) Range()
    {
        if (_count == 0) return (0, 1);
        double min = double.PositiveInfinity, max = double.NegativeInfinity;
        for (int i = 0; i < _count; i++)
        {
            double v = this[i].Value;
            if (!double.IsFinite(v)) continue;
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        return double.IsFinite(min) ? (min, max) : (0, 1);
    }

    internal void Add(double time, double value)
    {
        // Samples older than the window fall off the front; a full buffer drops its oldest.
        while (_count > 0 && time - _times[_start] > Window) Drop();
        if (_count == Capacity) Drop();
        int at = (_start + _count) % Capacity;
        _times[at] = time;
        _values[at] = value;
        _count++;
    }

    private void Drop()
    {
        _start = (_start + 1) % Capacity;
        _count--;
    }
}
