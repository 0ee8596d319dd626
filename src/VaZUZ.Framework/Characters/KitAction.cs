using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// Base of a character add-on: finds the owning character, its rigid body and main collider on the
/// same object when created (with its animator), and the camera of the character's camera controller (none without one).
/// A piece added to the object after the add-on is picked up on first use.
/// </summary>
public abstract class KitAction : Component
{
    private KitCharacter? _character;
    private RigidBody? _body;
    private Collider? _mainCollider;
    private Animator? _animator;

    /// <summary>The character on this object.</summary>
    public KitCharacter? Character
    {
        get => _character is null && !IsDestroyed ? _character = GetComponent<KitCharacter>() : _character;
        protected set => _character = value;
    }

    /// <summary>The character's body.</summary>
    public RigidBody? Body
    {
        get => _body is null && !IsDestroyed ? _body = GetComponent<RigidBody>() : _body;
        protected set => _body = value;
    }

    /// <summary>The character's capsule.</summary>
    public Collider? MainCollider
    {
        get => _mainCollider is null && !IsDestroyed ? _mainCollider = FindMainCollider() : _mainCollider;
        protected set => _mainCollider = value;
    }

    /// <summary>The character's animator.</summary>
    public Animator? Animator
    {
        get => _animator is null && !IsDestroyed ? _animator = GetComponent<Animator>() : _animator;
        protected set => _animator = value;
    }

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

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _character = GetComponent<KitCharacter>();
        _body = GetComponent<RigidBody>();
        _mainCollider = FindMainCollider();
        _animator = GetComponent<Animator>();
    }

    private Collider? FindMainCollider() => (Collider?)Character?.Capsule ?? GetComponent<Collider>();
}
