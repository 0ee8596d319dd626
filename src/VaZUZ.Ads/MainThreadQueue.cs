using System.Collections.Concurrent;
using VaZUZ.Engine;

namespace VaZUZ.Ads;

/// <summary>
/// Work posted from any thread, run on the main thread by <see cref="RunPending"/>. Work posted
/// while the queue runs waits for the next run, so a callback that posts again cannot spin a frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Log _log;

    public MainThreadQueue(Log log) => _log = log;

    public int Count => _queue.Count;

    /// <summary>Queues work; safe from any thread.</summary>
    public void Post(Action work) => _queue.Enqueue(work);

    /// <summary>Runs the work queued so far, in order; a throwing callback is logged and the rest still run.</summary>
    public int RunPending()
    {
        int count = _queue.Count;
        int ran = 0;
        while (ran < count && _queue.TryDequeue(out var work))
        {
            ran++;
            try
            {
                work();
            }
            catch (Exception ex)
            {
                _log.Error($"Ad callback threw {ex.GetType().Name}: {ex.Message}", ex);
            }
        }
        return ran;
    }
}
