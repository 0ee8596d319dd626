using System.Globalization;
using VaZUZ.Engine;

namespace VaZUZ.VehicleSystem;

// A vehicle that falls out of the world is put back where it last stood on its wheels.
public partial class Vehicle : IOutOfWorldHandler
{
    private Vec3 _safePosition;
    private Quat _safeRotation = Quat.Identity;
    private bool _hasSafePlace;

    /// <summary>Puts the vehicle back, stopped, at the last place it stood upright on its wheels; removes it when there is none above the depth.</summary>
    public void OnFellOutOfWorld(float killDepth)
    {
        string depth = killDepth.ToString("0.##", CultureInfo.InvariantCulture);
        if (!_hasSafePlace || !(_safePosition.Y >= killDepth))
        {
            Log.Info($"'{Object.Name}' fell below the kill depth ({depth} m) and was removed.");
            Object.SetActive(false);
            return;
        }
        Transform.SetPositionAndRotation(_safePosition, _safeRotation);
        if (RigidBody is { IsKinematic: false } body)
        {
            body.Velocity = Vec3.Zero;
            body.AngularVelocity = Vec3.Zero;
        }
        Log.Info($"'{Object.Name}' fell below the kill depth ({depth} m) and was put back where it last stood.");
    }

    /// <summary>
    /// Every wheel on static ground and upright is safe (one wheel on the ground can be a wheel over
    /// the edge); a vehicle that never stood so has no safe place.
    /// </summary>
    private void NoteSafePlace()
    {
        if (!IsGrounded || Vec3.Dot(Transform.Up, Axes.Up) < 0.8f) return;
        var wheels = WheelsData;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (!wheels[i].IsGrounded || wheels[i].WheelHit.Collider is not { AttachedBody: null }) return;
        }
        _safePosition = Transform.Position;
        _safeRotation = Transform.Rotation;
        _hasSafePlace = true;
    }
}
