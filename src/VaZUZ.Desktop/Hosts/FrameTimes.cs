using System.Diagnostics;

namespace VaZUZ.Desktop;

/// <summary>
/// What the F3 overlay shows: simulation, drawing and whole-frame times averaged over the last
/// quarter second, and the frame rate of those same frames, so the figures agree (the rate is
/// 1000 over the whole-frame time). Whole frames run from one frame's start to the next, waits
/// for the display included.
/// </summary>
internal sealed class FrameTimes
{
    private const double Window = 0.25;

    private long _frameStart = -1;
    private long _drawStart;
    private double _drawMs;
    private double _sumSim, _sumDraw, _sumFrame;
    private int _count;

    public double SimulationMs { get; private set; }

    public double DrawingMs { get; private set; }

    public double FrameMs { get; private set; }

    public double FramesPerSecond { get; private set; }

    /// <summary>The text, rebuilt four times a second so it can be read and costs nothing between.</summary>
    public string Text { get; private set; } = "";

    public void BeginDrawing() => _drawStart = Stopwatch.GetTimestamp();

    public void EndDrawing() => _drawMs += Stopwatch.GetElapsedTime(_drawStart).TotalMilliseconds;

    /// <summary>Called at the start of each frame with the cost of the step just run (simulation and drawing).</summary>
    public void FrameDone(double stepMs)
    {
        long now = Stopwatch.GetTimestamp();
        if (_frameStart >= 0)
        {
            _sumFrame += Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds;
            _sumDraw += _drawMs;
            _sumSim += Math.Max(0, stepMs - _drawMs);
            _count++;
        }
        _frameStart = now;
        _drawMs = 0;
        if (_count == 0 || _sumFrame < Window * 1000) return;
        SimulationMs = _sumSim / _count;
        DrawingMs = _sumDraw / _count;
        FrameMs = _sumFrame / _count;
        FramesPerSecond = 1000.0 / FrameMs;
        Text = $"simulation {SimulationMs:0.00} ms   drawing {DrawingMs:0.00} ms   frame {FrameMs:0.00} ms   {FramesPerSecond:0} fps";
        _sumSim = _sumDraw = _sumFrame = 0;
        _count = 0;
    }
}
