using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// The player's input map: move and rotate axes and the button actions, read from the scene's
/// input device (keyboard, pointer, gamepad). One per scene; <see cref="For"/> finds or makes it.
/// </summary>
public sealed class KitInput : Component
{
    private InputAction? _jump;
    private InputAction? _run;
    private InputAction? _crouch;
    private InputAction? _roll;
    private InputAction? _interact;

    /// <summary>Degrees of camera rotation per pixel of mouse movement, as an axis value.</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    public InputAction Jump => _jump ??= Scene.Input.AddAction("Jump").Bind(Key.Space).Bind(GamepadButton.South);

    public InputAction Run => _run ??= Scene.Input.AddAction("Run").Bind(Key.LeftShift).Bind(GamepadButton.LeftStick);

    public InputAction Crouch => _crouch ??= Scene.Input.AddAction("Crouch").Bind(Key.C);

    public InputAction Roll => _roll ??= Scene.Input.AddAction("Roll").Bind(Key.Q);

    public InputAction Interact => _interact ??= Scene.Input.AddAction("Interact").Bind(Key.F).Bind(GamepadButton.West);

    /// <summary>Horizontal move axis −1..1: D/right arrow positive, A/left arrow negative, or the left stick.</summary>
    public float MoveHorizontal => Combine(Scene.Input, Key.D, Key.Right, Key.A, Key.Left, Scene.Input.Axis(GamepadAxis.LeftX));

    /// <summary>Vertical move axis −1..1: W/up arrow positive, S/down arrow negative, or the left stick.</summary>
    public float MoveVertical => Combine(Scene.Input, Key.W, Key.Up, Key.S, Key.Down, Scene.Input.Axis(GamepadAxis.LeftY));

    public Vec2 Move => new(MoveHorizontal, MoveVertical);

    /// <summary>Camera rotation axis from the mouse movement and the right stick.</summary>
    public float RotateHorizontal => Math.Clamp(Scene.Input.PointerDelta.X * MouseSensitivity + Scene.Input.Axis(GamepadAxis.RightX), -1f, 1f);

    public float RotateVertical => Math.Clamp(Scene.Input.PointerDelta.Y * MouseSensitivity + Scene.Input.Axis(GamepadAxis.RightY), -1f, 1f);

    public bool JumpHeld => Jump.IsHeld;

    /// <summary>Pointer position in screen pixels (origin bottom left).</summary>
    public Vec2 PointerPosition => Scene.Input.PointerPosition;

    /// <summary>The scene's input map, created on a hidden object when the scene has none.</summary>
    public static KitInput For(Scene scene)
    {
        var existing = scene.FindObjectOfType<KitInput>(includeInactive: true);
        if (existing is not null) return existing;
        var o = scene.CreateObject("KitInput");
        o.HideInHierarchy = true;
        return o.AddComponent<KitInput>();
    }

    protected override void OnCreated()
    {
        _ = Jump;
        _ = Run;
        _ = Crouch;
        _ = Roll;
        _ = Interact;
    }

    protected override void OnDestroyed()
    {
        Remove(_jump);
        Remove(_run);
        Remove(_crouch);
        Remove(_roll);
        Remove(_interact);
    }

    private void Remove(InputAction? a)
    {
        if (a is not null) Scene.Input.RemoveAction(a);
    }

    private static float Combine(InputDevice d, Key pos, Key pos2, Key neg, Key neg2, float stick)
    {
        float v = 0f;
        if (d.IsHeld(pos) || d.IsHeld(pos2)) v += 1f;
        if (d.IsHeld(neg) || d.IsHeld(neg2)) v -= 1f;
        if (float.Abs(stick) > float.Abs(v)) v = stick;
        return Math.Clamp(v, -1f, 1f);
    }
}
