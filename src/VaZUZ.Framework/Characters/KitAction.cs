using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// Base of a character add-on: finds the owning character, its rigid body and main collider on the
/// same object when created (with its animator), and the camera of the character's camera controller (none without one).
/// </summary>
public abstract class KitAction : Component
{
    public KitCharacter? Character { get; protected set; }

    public RigidBody? Body { get; protected set; }

    public Collider? MainCollider { get; protected set; }

    public Animator? Animator { get; protected set; }

    /// <summary>The camera of the character's camera controller; null when it has none.</summary>
    public Camera? ActionCamera
    {
        get
        {
            var controller = Character?.CameraController;
            if (controller is null || controller.IsDestroyed) return null;
            return controller.Camera;
        }
    }

    protected override void OnCreated()
    {
        Character = GetComponent<KitCharacter>();
        Body = GetComponent<RigidBody>();
        MainCollider = (Collider?)Character?.Capsule ?? GetComponent<Collider>();
        Animator = GetComponent<Animator>();
    }
}
