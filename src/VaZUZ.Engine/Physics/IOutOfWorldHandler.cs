namespace VaZUZ.Engine;

/// <summary>
/// A component that decides what happens when its object's rigid body falls below the scene's
/// kill depth (a character dies, a vehicle goes back to where it last stood). Bodies with no
/// handler on their object or an ancestor are switched off there.
/// </summary>
public interface IOutOfWorldHandler
{
    /// <summary>
    /// Called on the main thread after the frame's fixed steps, each frame the body is still below
    /// <paramref name="killDepth"/>; it should bring the body back or switch it off.
    /// </summary>
    void OnFellOutOfWorld(float killDepth);
}
