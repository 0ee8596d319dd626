using VaZUZ.Engine;

namespace VaZUZ.Framework;

/// <summary>
/// A binding as the preference store keeps it, a whole number: a keyboard key (its
/// <see cref="Key"/> value), a mouse button (1000 + <see cref="PointerButton"/>), a gamepad button
/// (2000 + <see cref="GamepadButton"/>), a gamepad trigger (3000 + <see cref="GamepadAxis"/>), or
/// <see cref="None"/>.
/// </summary>
public static class KitBinding
{
    /// <summary>Nothing bound.</summary>
    public const int None = 0;

    private const int PointerBase = 1000;
    private const int PadBase = 2000;
    private const int AxisBase = 3000;

    /// <summary>How far a trigger must be pulled to count as pressed, 0..1.</summary>
    public const float TriggerThreshold = 0.5f;

    /// <summary>The code of a key.</summary>
    public static int Of(Key key) => (int)key;

    /// <summary>The code of a mouse button.</summary>
    public static int Of(PointerButton b) => PointerBase + (int)b;

    /// <summary>The code of a gamepad button.</summary>
    public static int Of(GamepadButton b) => PadBase + (int)b;

    /// <summary>The code of a gamepad trigger.</summary>
    public static int Of(GamepadAxis trigger) => AxisBase + (int)trigger;

    /// <summary>Whether the code names a keyboard key or a mouse button (the keyboard column).</summary>
    public static bool IsKeyboard(int code) => code is > (int)Key.None and < (int)Key.Count || code is >= PointerBase and < PointerBase + 3;

    /// <summary>Whether the code names a gamepad button or trigger (the gamepad column).</summary>
    public static bool IsPad(int code) =>
        code is >= PadBase and < PadBase + (int)GamepadButton.Count ||
        code == AxisBase + (int)GamepadAxis.LeftTrigger || code == AxisBase + (int)GamepadAxis.RightTrigger;

    /// <summary>Binds the code to the action; None binds nothing.</summary>
    public static void BindTo(InputAction action, int code)
    {
        if (code is > (int)Key.None and < (int)Key.Count) action.Bind((Key)code);
        else if (code is >= PointerBase and < PointerBase + 3) action.Bind((PointerButton)(code - PointerBase));
        else if (code is >= PadBase and < PadBase + (int)GamepadButton.Count) action.Bind((GamepadButton)(code - PadBase));
        else if (IsPad(code)) action.Bind((GamepadAxis)(code - AxisBase), TriggerThreshold);
    }

    /// <summary>Whether the input bound by the code is held now (keys and buttons of the device).</summary>
    public static bool IsHeld(InputDevice d, int code)
    {
        if (code is > (int)Key.None and < (int)Key.Count) return d.IsHeld((Key)code);
        if (code is >= PointerBase and < PointerBase + 3) return d.IsHeld((PointerButton)(code - PointerBase));
        if (code is >= PadBase and < PadBase + (int)GamepadButton.Count) return d.IsHeld((GamepadButton)(code - PadBase));
        if (IsPad(code)) return d.Axis((GamepadAxis)(code - AxisBase)) > TriggerThreshold;
        return false;
    }

    /// <summary>The name the settings show: "SPACE", "MOUSE LEFT", "PAD SOUTH", "RIGHT TRIGGER", "-".</summary>
    public static string Name(int code)
    {
        if (code is > (int)Key.None and < (int)Key.Count)
        {
            var k = (Key)code;
            return k is >= Key.Digit0 and <= Key.Digit9 ? ((char)('0' + (k - Key.Digit0))).ToString() : k.ToString().ToUpperInvariant();
        }
        if (code is >= PointerBase and < PointerBase + 3) return "MOUSE " + ((PointerButton)(code - PointerBase)).ToString().ToUpperInvariant();
        if (code is >= PadBase and < PadBase + (int)GamepadButton.Count) return "PAD " + ((GamepadButton)(code - PadBase)).ToString().ToUpperInvariant();
        if (IsPad(code)) return (GamepadAxis)(code - AxisBase) == GamepadAxis.LeftTrigger ? "LEFT TRIGGER" : "RIGHT TRIGGER";
        return "-";
    }

    /// <summary>
    /// The first key, mouse button, gamepad button or trigger pressed this frame on the device, for
    /// rebinding by pressing; None when nothing was. Esc is left out: it cancels.
    /// </summary>
    public static int FirstPressed(InputDevice d, bool pad)
    {
        if (!pad)
        {
            for (int k = 1; k < (int)Key.Count; k++)
            {
                if ((Key)k != Key.Escape && d.WentDown((Key)k)) return k;
            }
            for (int b = 0; b < 3; b++)
            {
                if (d.WentDown((PointerButton)b)) return PointerBase + b;
            }
            return None;
        }
        for (int b = 0; b < (int)GamepadButton.Count; b++)
        {
            if ((GamepadButton)b != GamepadButton.Start && d.WentDown((GamepadButton)b)) return PadBase + b;
        }
        if (d.Axis(GamepadAxis.RightTrigger) > TriggerThreshold) return Of(GamepadAxis.RightTrigger);
        if (d.Axis(GamepadAxis.LeftTrigger) > TriggerThreshold) return Of(GamepadAxis.LeftTrigger);
        return None;
    }
}
