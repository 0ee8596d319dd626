namespace VaZUZ.Engine;

/// <summary>
/// The ears of the scene: positional sounds are heard from this object's pose, its right axis
/// being the listener's right. Without one the main camera listens.
/// </summary>
public sealed class AudioListener : Component
{
}
