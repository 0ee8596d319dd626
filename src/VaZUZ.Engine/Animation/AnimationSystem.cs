namespace VaZUZ.Engine;

/// <summary>Updates the scene's animators once a frame and solves their IK goals after the IK pass.</summary>
public sealed class AnimationSystem
{
    private readonly Scene _scene;
    // Kept in the order they were added; those of switched-off objects are parked, as in the hook passes.
    private readonly HookList _animators = new(HookList.AnimationList);

    internal AnimationSystem(Scene scene) => _scene = scene;

    /// <summary>Animators the scene runs.</summary>
    public int AnimatorCount => _animators.Count;

    internal void Evaluate(float dt)
    {
        // Animators added during the pass are updated from the next frame.
        int n = _animators.BeginPass();
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (_animators.At(i) is not Animator a || !Runs(a, i)) continue;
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
        finally
        {
            _animators.EndPass();
        }
    }

    internal void ApplyIK()
    {
        int n = _animators.BeginPass();
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (_animators.At(i) is not Animator a || !Runs(a, i)) continue;
                a.SolveIK();
            }
        }
        finally
        {
            _animators.EndPass();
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

    /// <summary>An animator whose object came back on is updated again in its place.</summary>
    internal void Unpark(Component c)
    {
        if (c is Animator a) _animators.Unpark(a);
    }

    private bool Runs(Animator a, int slot)
    {
        if (a.Stage == ComponentStage.Started && a.IsActiveAndEnabled) return true;
        _animators.ParkIfOff(slot);
        return false;
    }
}
