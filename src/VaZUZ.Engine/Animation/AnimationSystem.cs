namespace VaZUZ.Engine;

/// <summary>Updates the scene's animators once a frame and solves their IK goals after the IK pass.</summary>
public sealed class AnimationSystem
{
    private readonly Scene _scene;
    private readonly List<Animator> _animators = new();

    internal AnimationSystem(Scene scene) => _scene = scene;

    /// <summary>Animators the scene runs.</summary>
    public int AnimatorCount => _animators.Count;

    internal void Evaluate(float dt)
    {
        // Animators added during the pass are updated from the next frame.
        int n = _animators.Count;
        for (int i = 0; i < n && i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!Runs(a)) continue;
            try
            {
                a.Evaluate(dt);
            }
            catch (Exception ex)
            {
                _scene.Log.Error($"Animation update of '{a.Name}' threw {ex.GetType().Name}: {ex.Message}", ex);
            }
        }
    }

    internal void ApplyIK()
    {
        int n = _animators.Count;
        for (int i = 0; i < n && i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!Runs(a)) continue;
            a.SolveIK();
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Animator a) _animators.Add(a);
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is Animator a) _animators.Remove(a);
    }

    private static bool Runs(Animator a) => a.Stage == ComponentStage.Started && a.IsActiveAndEnabled;
}
