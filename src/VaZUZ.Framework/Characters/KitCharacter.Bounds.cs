using System.Globalization;
using VaZUZ.Engine;

namespace VaZUZ.Framework;

// A character that falls out of the world dies there, and its body waits where it last stood.
public sealed partial class KitCharacter : IOutOfWorldHandler
{
    private Vec3 _safePlace;
    private bool _hasSafePlace;

    /// <summary>Where the character last stood on ground that does not move; null until it first has.</summary>
    public Vec3? LastSafePlace => _hasSafePlace ? _safePlace : null;

    /// <summary>
    /// Kills the character (its health's death rules then apply) and parks its body at the last
    /// safe place, or switches it off when it never stood anywhere safe.
    /// </summary>
    public void OnFellOutOfWorld(float killDepth)
    {
        // A seated driver goes where its vehicle is put back.
        if (IsDriving) return;
        if (!IsDead)
        {
            Log.Info($"'{Object.Name}' fell below the kill depth ({killDepth.ToString("0.##", CultureInfo.InvariantCulture)} m) and died.");
            if (GetComponent<KitHealth>() is { IsDead: false } health) health.Kill();
            if (!IsDead) Die();
        }
        if (!_hasSafePlace || !(_safePlace.Y >= killDepth))
        {
            Object.SetActive(false);
            return;
        }
        Transform.Position = _safePlace;
        if (_body is { IsKinematic: false } body)
        {
            body.Velocity = Vec3.Zero;
            body.AngularVelocity = Vec3.Zero;
        }
    }

    private void NoteSafePlace(bool grounded, RayHit hit)
    {
        if (!grounded || hit.Collider is not { AttachedBody: null }) return;
        _safePlace = Transform.Position;
        _hasSafePlace = true;
    }
}
