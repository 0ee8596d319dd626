namespace VaZUZ.Engine;

/// <summary>Evaluates animators each frame and applies IK goals after the IK pass.</summary>
public sealed class AnimationSystem
{
    private readonly Scene _scene;

    internal AnimationSystem(Scene scene) => _scene = scene;

    internal void Evaluate(float dt) { }

    internal void ApplyIK() { }

    internal void OnComponentAdded(Component c) { }

    internal void OnComponentRemoved(Component c) { }
}
