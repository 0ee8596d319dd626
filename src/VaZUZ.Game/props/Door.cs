using VaZUZ.Engine;
using VaZUZ.Framework;

/// <summary>
/// A door that swings about the vertical axis on the E key (or the gamepad's interact button, so a
/// player on the pad is not shut out) while the player stands in its trigger volume. Put it on an
/// object with a trigger collider.
/// </summary>
public sealed class Door : Component
{
    private const string PLAYER_TAG = "Player";

    internal bool trig;

    internal bool open;

    /// <summary>Interpolation rate per second.</summary>
    public float smooth = 2f;

    /// <summary>Swing about the vertical axis, degrees.</summary>
    public float DoorOpenAngle = 90f;

    internal Vec3 defaulRot;

    internal Vec3 openRot;

    /// <summary>The prompt.</summary>
    public UIText? txt;

    /// <summary>The player is inside the trigger volume.</summary>
    public bool PlayerInside => trig;

    /// <summary>The door is (or is turning) open.</summary>
    public bool IsOpen => open;

    public Vec3 ClosedRotation => defaulRot;

    public Vec3 OpenRotation => openRot;

    protected override void OnStarted()
    {
        var e = Transform.EulerAngles;
        defaulRot = e;
        openRot = new Vec3(e.X, e.Y + DoorOpenAngle, e.Z);
    }

    protected override void OnFrame()
    {
        var target = open ? openRot : defaulRot;
        var current = Unwrapped(Transform.EulerAngles, target);
        float t = Math.Clamp(Time.DeltaTime * smooth, 0f, 1f);
        Transform.EulerAngles = VectorSlerp.Slerp(current, target, t);
        if (trig && (Scene.Input.WasPressed(Key.E) || PadInteractPressed())) open = !open;
        if (trig) SetPrompt(open ? "Close E" : "Open E");
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.CompareTag(PLAYER_TAG)) trig = true;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (!other.Object.CompareTag(PLAYER_TAG)) return;
        SetPrompt(" ");
        trig = false;
    }

    private KitInput? _input;

    // Only the interact action's gamepad buttons: its key (F) stays the vehicles' and switches'.
    private bool PadInteractPressed()
    {
        _input ??= KitInput.For(Scene);
        var buttons = _input.Interact.Buttons;
        for (int i = 0; i < buttons.Count; i++)
            if (Scene.Input.WasPressed(buttons[i])) return true;
        return false;
    }

    private void SetPrompt(string text)
    {
        if (txt is not null && !txt.IsDestroyed) txt.Text = text;
    }

    // Angles read back lie in [0, 360); a target at or past 360 (or below 0) would never be reached,
    // so each angle is taken on the turn nearest its target.
    private static Vec3 Unwrapped(Vec3 current, Vec3 target) =>
        new(Near(current.X, target.X), Near(current.Y, target.Y), Near(current.Z, target.Z));

    private static float Near(float angle, float target)
    {
        float d = angle - target;
        if (float.Abs(d) <= 180f) return angle;
        return target + (Euler.Wrap360(d + 180f) - 180f);
    }
}
