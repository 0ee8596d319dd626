using System.Globalization;

namespace VaZUZ.Engine;

// Nothing falls for ever: below the kill depth a moving body is handed to its handler or switched off.
public sealed partial class PhysicsWorld
{
    /// <summary>How far below the lowest static collider the kill depth lies when a scene sets none.</summary>
    public const float DefaultKillMargin = 50f;

    private int _killDepthVersion = int.MinValue;
    private float? _lowestStatic;

    /// <summary>The kill depth the scene file sets ("killDepth"), or null for the default.</summary>
    public float? AuthoredKillDepth { get; set; }

    /// <summary>
    /// World height below which moving bodies are out of the world: the authored value, else
    /// <see cref="DefaultKillMargin"/> below the lowest static collider; null when the scene has no
    /// static geometry to fall off.
    /// </summary>
    public float? KillDepth
    {
        get
        {
            if (AuthoredKillDepth is { } authored) return authored;
            int version = StaticGeometryVersion;
            if (version != _killDepthVersion)
            {
                _killDepthVersion = version;
                _lowestStatic = LowestStaticBottom();
            }
            return _lowestStatic - DefaultKillMargin;
        }
    }

    /// <summary>Hands every awake moving body below the kill depth to its handler, or switches it off. Allocates nothing.</summary>
    internal void EnforceKillDepth()
    {
        if (KillDepth is not { } depth) return;
        for (int i = 0; i < _entryList.Count; i++)
        {
            var e = _entryList[i];
            if (e.Rigid is not { IsKinematic: false } || !e.Body.IsActive) continue;
            if (!(e.Owner.Transform.Position.Y < depth) && float.IsFinite(e.Owner.Transform.Position.Y)) continue;
            FellOut(e, depth);
            // A handler may have removed bodies; the list is walked again next frame.
            if (i >= _entryList.Count) break;
        }
    }

    private void FellOut(BodyEntry e, float depth)
    {
        var owner = e.Owner;
        if (owner.GetComponent<IOutOfWorldHandler>() is { } own)
        {
            own.OnFellOutOfWorld(depth);
            return;
        }
        // A part with a body of its own (a ragdoll limb) tells the whole (its character), which
        // says what happened; a part that is still out then is switched off quietly.
        if (owner.Transform.Parent?.Object.GetComponentInParent<IOutOfWorldHandler>() is { } whole)
        {
            whole.OnFellOutOfWorld(depth);
            var y = e.Body.Position.Y;
            if (owner.ActiveInHierarchy && !(y >= depth && float.IsFinite(y))) owner.SetActive(false);
            return;
        }
        _scene.Log.Info(float.IsFinite(owner.Transform.Position.Y)
            ? $"'{owner.Name}' fell below the kill depth ({depth.ToString("0.##", CultureInfo.InvariantCulture)} m) and was switched off."
            : $"'{owner.Name}' left the world (its position is not a number) and was switched off.");
        owner.SetActive(false);
    }

    private float? LowestStaticBottom()
    {
        float? lowest = null;
        for (int i = 0; i < _entryList.Count; i++)
        {
            var e = _entryList[i];
            // Query-only parts (hit boxes) ride on moving characters; they are not the ground.
            if (!e.IsStatic || e.Query is not null || e.Group is not null) continue;
            foreach (var c in e.Colliders)
            {
                if (c.IsTrigger) continue;
                foreach (var s in c.Shapes)
                {
                    float y = s.WorldBoundingBox.Min.Y;
                    if (float.IsFinite(y) && (lowest is null || y < lowest)) lowest = y;
                }
            }
        }
        return lowest;
    }
}
