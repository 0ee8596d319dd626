namespace VaZUZ.Engine;

/// <summary>Work that waits for the frame to finish (scene changes).</summary>
public sealed partial class Scene
{
    private readonly Queue<Action> _afterFrame = new();

    /// <summary>True between the start and the end of a frame loop step.</summary>
    internal bool InFrame { get; set; }

    /// <summary>Runs <paramref name="action"/> once the current frame has finished (scene changes); at once when no frame is running.</summary>
    public void AfterFrame(Action action)
    {
        if (_passDepth > 0 || InFrame) _afterFrame.Enqueue(action);
        else action();
    }

    /// <summary>Runs <paramref name="action"/> after the end of the next frame, even when no frame is running now.</summary>
    internal void AfterNextFrame(Action action) => _afterFrame.Enqueue(action);

    internal void RunAfterFrame()
    {
        // Only what was queued by the end of this frame; AfterNextFrame work added meanwhile waits a frame.
        for (int n = _afterFrame.Count; n > 0 && _afterFrame.TryDequeue(out var a); n--) a();
    }
}
