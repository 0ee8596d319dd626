using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// A blast: every <see cref="IKitFracturable"/> whose collider lies within <see cref="Radius"/>
/// of the object is broken at once, each one once per blast.
/// </summary>
public sealed class KitExplosion : Component
{
    private const int MaxColliders = 64;

    private readonly Collider[] _hits = new Collider[MaxColliders];
    private readonly List<IKitFracturable> _targets = new();
    private readonly List<IKitFracturable> _found = new();

    /// <summary>Blast sphere radius, metres.</summary>
    public float Radius = 5f;

    /// <summary>Layers the blast reaches.</summary>
    public LayerMask Layers = LayerMask.Everything;

    /// <summary>Go off as soon as the object starts (a spawned blast).</summary>
    public bool ExplodeOnStart;

    /// <inheritdoc />
    protected override void OnStarted()
    {
        if (ExplodeOnStart) Explode();
    }

    /// <summary>Breaks what the blast sphere holds now; returns how many were broken.</summary>
    public int Explode()
    {
        int n = Scene.Physics.OverlapSphere(Transform.Position, float.Max(Radius, 0f), _hits, Layers.Value, QueryTriggers.Collide);
        _targets.Clear();
        for (int i = 0; i < n; i++)
        {
            Collect(_hits[i].Object);
            if (_hits[i].AttachedBody is { } body && body.Object != _hits[i].Object) Collect(body.Object);
            _hits[i] = null!;
        }
        // Targets may remove objects as they break; the list was taken first.
        for (int i = 0; i < _targets.Count; i++) _targets[i].FractureThisObject();
        int count = _targets.Count;
        _targets.Clear();
        return count;
    }

    private void Collect(SceneObject obj)
    {
        _found.Clear();
        obj.GetComponents(_found);
        for (int i = 0; i < _found.Count; i++)
        {
            if (_found[i] is Component { IsActiveAndEnabled: true } && !_targets.Contains(_found[i])) _targets.Add(_found[i]);
        }
        _found.Clear();
    }
}
