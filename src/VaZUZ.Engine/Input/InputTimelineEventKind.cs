/*
 * Lists the kinds InputTimelineEvent.ApplyTo switches on to drive the device.
 */
namespace VaZUZ.Engine;

public enum InputTimelineEventKind
{
    KeyDown,
    KeyUp,
    Pointer,
    ButtonDown,
    ButtonUp,
    Click,
    Axis,
}
