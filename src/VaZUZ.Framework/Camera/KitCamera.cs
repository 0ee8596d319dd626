using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// Third-person orbit camera. Input turns <see cref="TargetYaw"/> and <see cref="TargetPitch"/>
/// (other components may turn them too); the camera eases toward them after the frame and pulls in
/// in front of anything between it and the character.
/// </summary>
public sealed partial class KitCamera : Component
{
    /// <summary>The character (or object) orbited; the scene's player when unset.</summary>
    public Transform? Target { get; set; }

    /// <summary>Distance behind the target, m.</summary>
    public float Distance { get; set; } = 4f;

    /// <summary>Height of the orbit centre above the target's origin.</summary>
    public float PivotHeight { get; set; } = 1.6f;

    /// <summary>Sideways offset of the camera, to look over the right shoulder.</summary>
    public float ShoulderOffset { get; set; } = 0.4f;

    /// <summary>Easing rate of yaw and pitch toward their targets, in 1/s.</summary>
    public float Smoothing { get; set; } = 12f;

    /// <summary>Lowest pitch, degrees (looking up).</summary>
    public float MinPitch { get; set; } = -40f;

    /// <summary>Highest pitch, degrees (looking down).</summary>
    public float MaxPitch { get; set; } = 70f;

    /// <summary>Whether looking up and down is reversed.</summary>
    public bool InvertPitch { get; set; }

    /// <summary>Read the player's rotate axes; off for cut-scenes or fixed views.</summary>
    public bool UseInput { get; set; } = true;

    /// <summary>Layers that push the camera in; the character's own colliders never do.</summary>
    public LayerMask CollisionLayers { get; set; } = LayerMask.Everything;

    /// <summary>Radius of the sphere kept clear between target and camera, m.</summary>
    public float CollisionRadius { get; set; } = 0.2f;

    /// <summary>Layers of the crosshair ray (aiming at what is under the screen centre).</summary>
    public LayerMask CrosshairLayers { get; set; } = LayerMask.Everything;

    /// <summary>Target heading in degrees, any range; the camera eases toward it.</summary>
    public float TargetYaw { get; set; }

    /// <summary>Target pitch in degrees (positive looks down), any range; clamped to the pitch limits.</summary>
    public float TargetPitch { get; set; } = 15f;

    /// <summary>The current yaw, degrees.</summary>
    public float Yaw { get; private set; }

    /// <summary>The current pitch, degrees.</summary>
    public float Pitch { get; private set; }

    /// <summary>The camera moved; on this object, else the scene's main camera.</summary>
    public Camera? Camera { get; set; }

    /// <summary>
    /// Closer than this to the pivot (a wall behind the camera), the target is not drawn by the
    /// camera, so the view is never from inside the character; 0 keeps it always drawn.
    /// </summary>
    public float HideTargetWithin { get; set; } = 0.6f;

    /// <summary>Share of <see cref="Distance"/> kept while the player holds aim: the view moves in over the shoulder.</summary>
    public float AimDistanceScale { get; set; } = 0.55f;

    /// <summary>Distance kept after collision this frame.</summary>
    public float CurrentDistance { get; private set; }

    private KitInput? _input;
    private float _aimBlend = 1f;
    private readonly RayHit[] _hits = new RayHit[16];

    /// <inheritdoc />
    protected override void OnCreated()
    {
        Camera ??= GetComponent<Camera>();
        Yaw = TargetYaw;
        Pitch = ClampPitch(TargetPitch);
        CurrentDistance = Distance;
    }

    /// <inheritdoc />
    protected override void OnStarted()
    {
        Camera ??= Scene.MainCamera;
        Target ??= FindPlayer();
        _input = KitInput.For(Scene);
        if (Target is not null && float.Abs(TargetYaw) < 1e-6f) TargetYaw = Target.EulerAngles.Y;
        SnapToTargets();
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        // Unscaled, so the view stays responsive in slow motion.
        float dt = Time.UnscaledDeltaTime;
        ReadInput(dt);
        TargetPitch = ClampPitch(TargetPitch);
        float t = MathUtil.Clamp01(Smoothing * dt);
        bool aiming = UseInput && _input is { IsDestroyed: false } && _input.Aim.IsHeld;
        _aimBlend += ((aiming ? AimDistanceScale : 1f) - _aimBlend) * t;
        Yaw = AngleLerp(Yaw, TargetYaw, t);
        Pitch = ClampPitch(AngleLerp(Pitch, TargetPitch, t));
        Place();
    }

    /// <summary>Jumps to the target angles at once (scene start, teleports).</summary>
    public void SnapToTargets()
    {
        TargetPitch = ClampPitch(TargetPitch);
        Yaw = TargetYaw;
        Pitch = TargetPitch;
        Place();
    }

    /// <summary>Scene object of the first collider on the ray from the camera along its forward axis, or null.</summary>
    public SceneObject? GetObjectInScreenCenter(float distance, LayerMask layers)
    {
        var view = ViewTransform;
        if (!Scene.Physics.Raycast(view.Position, view.Forward, out var hit, distance, layers.Value, QueryTriggers.Ignore)) return null;
        return hit.Object;
    }

    /// <summary>Eases from a to b by t along the short way round, whatever range the angles are stored in.</summary>
    public static float AngleLerp(float a, float b, float t)
    {
        float d = b - a;
        float r = Math.Clamp(d - float.Floor(d / 360f) * 360f, 0f, 360f);
        if (r > 180f) r -= 360f;
        return a + r * t;
    }

    private Transform ViewTransform => Camera?.Transform ?? Transform;

    private void ReadInput(float dt)
    {
        if (!UseInput || _input is null || _input.IsDestroyed) return;
        // The view turns with the mouse, so the window holds the cursor while it does; the
        // on-screen controls need the pointer free.
        if (_input.TouchControls is null) Scene.Screen.CursorCaptureRequested = true;
        var look = _input.LookDelta(dt);
        TargetYaw += look.X;
        TargetPitch += InvertPitch ? look.Y : -look.Y;
    }

    private float ClampPitch(float pitch)
    {
        float p = Euler.Wrap360(pitch);
        if (p > 180f) p -= 360f;
        return Math.Clamp(p, MinPitch, MaxPitch);
    }

    private Transform? FindPlayer()
    {
        var tagged = Scene.FindWithTag("Player");
        return tagged?.Transform ?? KitGameManager.CurrentPlayerIn(Scene)?.Transform;
    }
}
