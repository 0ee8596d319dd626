namespace VaZUZ.Engine;

// A crowd asks the same ray many times a frame (every zombie samples the ground under the one
// player). Until the world changes (a step, a rebuild, a layer change) the same ray has the same
// hits, so the last few answers are kept and handed out again.
public sealed partial class PhysicsWorld
{
    private const int RayMemos = 4;
    private readonly RayMemo[] _rayMemos = CreateRayMemos();
    private int _nextRayMemo;

    // Changes whenever a query could answer differently; memos of another value are stale.
    private int _queryVersion;

    private sealed class RayMemo
    {
        public int Version = -1;
        public Vec3 Origin, Direction;
        public float Max;
        public int Mask, Room, Count;
        public bool Triggers;
        public SceneObject? LeaveOut;
        public RayHit[] Hits = new RayHit[16];
    }

    private static RayMemo[] CreateRayMemos()
    {
        var memos = new RayMemo[RayMemos];
        for (int i = 0; i < memos.Length; i++) memos[i] = new RayMemo();
        return memos;
    }

    /// <summary>Copies a kept answer to the same ray into <paramref name="results"/>; -1 when none is kept.</summary>
    private int RecallRay(Vec3 origin, Vec3 direction, float max, int mask, bool triggers, SceneObject? leaveOut, RayHit[] results)
    {
        for (int i = 0; i < _rayMemos.Length; i++)
        {
            var m = _rayMemos[i];
            if (m.Version != _queryVersion || m.Origin != origin || m.Direction != direction || m.Max != max || m.Mask != mask
                || m.Triggers != triggers || m.LeaveOut != leaveOut || m.Room != results.Length) continue;
            Array.Copy(m.Hits, results, m.Count);
            return m.Count;
        }
        return -1;
    }

    private void KeepRay(Vec3 origin, Vec3 direction, float max, int mask, bool triggers, SceneObject? leaveOut, RayHit[] results, int count)
    {
        var m = _rayMemos[_nextRayMemo];
        _nextRayMemo = (_nextRayMemo + 1) % _rayMemos.Length;
        // Grown to the largest buffer asked with, once.
        if (m.Hits.Length < count) m.Hits = new RayHit[results.Length];
        Array.Copy(results, m.Hits, count);
        m.Version = _queryVersion;
        m.Origin = origin;
        m.Direction = direction;
        m.Max = max;
        m.Mask = mask;
        m.Triggers = triggers;
        m.LeaveOut = leaveOut;
        m.Room = results.Length;
        m.Count = count;
    }

    private void ForgetRays()
    {
        for (int i = 0; i < _rayMemos.Length; i++)
        {
            _rayMemos[i].Version = -1;
            _rayMemos[i].LeaveOut = null;
        }
    }
}
