/*
 * Runs iterators as routines that take turns on the frame loop. Start runs a body to its first
 * yield at once, and Advance turns each yielded value into a wait stored on the Routine. FrameLoop
 * then calls Resume twice per unpaused frame, and each call advances the routines whose wait is
 * over. IsFinished is the shared signal: a pass under way skips a routine that has it set, and a
 * routine waiting for that one goes on.
 */
using System.Collections;

namespace VaZUZ.Engine;

/// <summary>Resumes routines once per frame after the frame hooks, and end-of-frame waits after drawing.</summary>
public sealed class Routines
{
    private readonly Scene _scene;
    private readonly List<Routine> _running = new();
    private Routine[] _pass = new Routine[16];

    internal Routines(Scene scene) => _scene = scene;

    /// <summary>Routines running.</summary>
    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.IsDestroyed)
        {
            // The body never runs; handing back a finished routine lets a caller that waits for it
            // continue.
            r.IsFinished = true;
            return r;
        }
        // Listed before it runs, since a body that ends without yielding is taken out again by
        // Stop inside Advance.
        _running.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r is null || r.IsFinished) return;
        r.IsFinished = true;
        _running.Remove(r);
    }

    internal void StopAll(Component owner)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Owner == owner)
            {
                _running[i].IsFinished = true;
                _running.RemoveAt(i);
            }
        }
    }

    internal void Clear()
    {
        foreach (var r in _running) r.IsFinished = true;
        _running.Clear();
    }

    /// <summary>Resumes routines waiting for a frame, for time or for another routine.</summary>
    internal void ResumeFramePass() => Resume(false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame() => Resume(true);

    private void Resume(bool endOfFrame)
    {
        int n = _running.Count;
        if (n == 0) return;
        if (_pass.Length < n) _pass = new Routine[Math.Max(n, _pass.Length * 2)];
        // The walk goes over a copy because bodies may start or stop routines; ones started
        // meanwhile are first looked at in a later pass.
        _running.CopyTo(_pass);
        long frame = _scene.Time.FrameCount;
        double now = _scene.Time.TimeSinceStart;
        for (int i = 0; i < n; i++)
        {
            var r = _pass[i];
            // Emptied so the reused buffer does not keep ended routines alive.
            _pass[i] = null!;
            if (r.IsFinished) continue;
            if (r.Owner.IsDestroyed) { Stop(r); continue; }
            // Routines pause while their object is inactive.
            if (!r.Owner.Object.ActiveInHierarchy) continue;
            if (r.ReadyFrame > frame) continue;
            bool go = r.Waiting switch
            {
                RoutineWait.EndOfFrame => endOfFrame,
                RoutineWait.NextFrame => !endOfFrame,
                RoutineWait.Seconds => !endOfFrame && now + 1e-9 >= r.ResumeAt,
                RoutineWait.Routine => !endOfFrame && (r.WaitingFor is null || r.WaitingFor.IsFinished),
                _ => false,
            };
            if (go) Advance(r);
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            // A throwing body ends just its own routine; the others in the pass still run.
            _scene.Log.Error($"Routine on {r.Owner.Name} failed: {ex.Message}", ex);
            more = false;
        }
        if (!more)
        {
            Stop(r);
            return;
        }
        // A routine that yields resumes no earlier than the next frame (or this frame's end).
        r.ReadyFrame = _scene.Time.FrameCount + 1;
        var y = r.Body.Current;
        if (ReferenceEquals(y, Wait.EndOfFrame))
        {
            r.Waiting = RoutineWait.EndOfFrame;
            // Due in this same frame: yielded in frame 10's frame pass, it resumes at the end of
            // frame 10. Yielded during the end-of-frame pass, it waits for frame 11, as the pass
            // visits each entry once.
            r.ReadyFrame = _scene.Time.FrameCount;
        }
        else if (y is WaitSeconds ws)
        {
            r.Waiting = RoutineWait.Seconds;
            // Counts on scaled game time, so a time scale of 0.5 makes a wait of 2 seconds last 4
            // real ones.
            r.ResumeAt = _scene.Time.TimeSinceStart + ws.Seconds;
        }
        else if (y is Routine other)
        {
            r.Waiting = RoutineWait.Routine;
            r.WaitingFor = other;
        }
        else if (y is IEnumerator nested)
        {
            r.Waiting = RoutineWait.Routine;
            // The nested body runs to its first yield right here; even if it ends at once, the
            // outer routine resumes next frame at the earliest.
            r.WaitingFor = Start(r.Owner, nested);
        }
        else
        {
            r.Waiting = RoutineWait.NextFrame;
        }
    }
}
