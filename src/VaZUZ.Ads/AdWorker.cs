using VaZUZ.Engine;

namespace VaZUZ.Ads;

/// <summary>
/// The network's own thread. Work is posted with a delay in network time; <see cref="Advance"/>
/// moves that clock and hands the work that fell due to the thread, in due order, and waits
/// until it is done, so the same seed and frame times deliver every result in the same frame.
/// </summary>
internal sealed class AdWorker : IDisposable
{
    private const int DoneTimeoutMs = 5000;

    private readonly object _gate = new();
    private readonly List<Job> _pending = new();
    private readonly List<Job> _batch = new();
    private readonly AutoResetEvent _go = new(false);
    private readonly AutoResetEvent _done = new(false);
    private readonly Thread _thread;
    private readonly Log _log;
    private double _now;
    private long _sequence;
    private bool _busy;
    private volatile bool _stopping;

    public AdWorker(Log log)
    {
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = "Ad network" };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    public double Now
    {
        get { lock (_gate) return _now; }
    }

    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    /// <summary>Runs <paramref name="work"/> on the network thread once <paramref name="delay"/> seconds of network time have passed.</summary>
    public void Post(double delay, Action work)
    {
        lock (_gate)
        {
            var job = new Job(_now + double.Max(0, delay), _sequence++, work);
            int i = _pending.Count;
            while (i > 0 && _pending[i - 1].Due > job.Due) i--;
            _pending.Insert(i, job);
        }
    }

    /// <summary>Moves network time on and runs what fell due on the network thread. Main thread only.</summary>
    public void Advance(double seconds)
    {
        lock (_gate)
        {
            _now += double.Max(0, seconds);
            // A late batch is still running: what fell due meanwhile goes with the next pump.
            if (_busy) return;
            int due = 0;
            while (due < _pending.Count && _pending[due].Due <= _now) due++;
            if (due == 0) return;
            for (int i = 0; i < due; i++) _batch.Add(_pending[i]);
            _pending.RemoveRange(0, due);
            _busy = true;
        }
        _go.Set();
        if (!_done.WaitOne(DoneTimeoutMs)) _log.Error("The ad network thread did not answer in time; its results come later.");
    }

    private void Run()
    {
        while (true)
        {
            _go.WaitOne();
            if (_stopping) return;
            for (int i = 0; i < _batch.Count; i++) RunJob(_batch[i].Work);
            _batch.Clear();
            lock (_gate) _busy = false;
            _done.Set();
        }
    }

    private void RunJob(Action work)
    {
        try
        {
            work();
        }
        catch (Exception ex)
        {
            _log.Error($"Ad callback threw {ex.GetType().Name}: {ex.Message}", ex);
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _go.Set();
        // A thread stuck in a callback keeps its events; disposing them under it would crash it.
        if (!_thread.Join(DoneTimeoutMs)) return;
        _go.Dispose();
        _done.Dispose();
    }

    private readonly record struct Job(double Due, long Sequence, Action Work);
}
