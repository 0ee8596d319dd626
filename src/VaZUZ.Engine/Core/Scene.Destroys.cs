namespace VaZUZ.Engine;

/// <summary>Destroys that wait: for the end of the frame, or for their delay.</summary>
public sealed partial class Scene
{
    private readonly List<(object Target, double At)> _delayedDestroy = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<Component> _subtreeBuffer = new();

    /// <summary>Destroys at once. Refused while a pass is iterating; use <see cref="Destroy(SceneObject, float)"/> there.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (_passDepth > 0) throw new InvalidOperationException($"The scene is busy running hooks; destroy '{obj.Name}' after the frame with Destroy().");
        DestroyNow(obj);
    }

    /// <summary>Removes every object at once (a scene change).</summary>
    public void Clear()
    {
        if (_passDepth > 0) throw new InvalidOperationException("The scene is busy running hooks; change scenes after the frame.");
        foreach (var r in _roots.ToArray()) DestroyNow(r);
        SpatialAudio.StopPointVoices();
        _objects.Clear();
        _roots.Clear();
        AllTypesChanged();
        _delayedDestroy.Clear();
        _destroyQueue.Clear();
        Scheduler.Clear();
        Routines.Clear();
        Physics.Clear();
        Paused = false;
    }

    /// <summary>Destroys what is due: delayed destroys whose time has come, then the end-of-frame queue.</summary>
    internal void FlushDestroys()
    {
        double now = Time.TimeSinceStart;
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].At <= now + 1e-9)
            {
                var target = _delayedDestroy[i].Target;
                _delayedDestroy.RemoveAt(i);
                if (target is SceneObject o) Destroy(o);
                else if (target is Component c) Destroy(c);
            }
        }
        while (_destroyQueue.Count > 0)
        {
            var t = _destroyQueue[^1];
            _destroyQueue.RemoveAt(_destroyQueue.Count - 1);
            if (t is SceneObject o) DestroyNow(o);
            else if (t is Component c) DestroyComponentNow(c);
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var children = obj.Transform.Children.ToArray();
        foreach (var child in children) DestroyNow(child.Object);
        foreach (var c in obj.Components.ToArray()) DestroyComponentNow(c);
        obj.IsDestroyed = true;
        obj.Transform.Parent?.DetachChildFromList(obj.Transform);
        _objects.Remove(obj);
        _roots.Remove(obj);
    }
}
