namespace VaZUZ.Engine;

/// <summary>
/// The components of each type searched for again and again, in object creation order, kept
/// between searches: a search by type then costs the matches, not the whole scene. A list is made
/// at the second search of its type and remade only after a component of its type came or went.
/// </summary>
public sealed partial class Scene
{
    private readonly Dictionary<Type, ComponentsOfType> _byType = new();

    /// <summary>
    /// The kept list of type T, or null at the first search of the type: a search made once (a
    /// level's measuring of its colliders) scans as before and keeps nothing.
    /// </summary>
    private ComponentsOfType? Indexed<T>() where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var index))
        {
            _byType.Add(typeof(T), new ComponentsOfType(typeof(T)));
            return null;
        }
        if (index.Stale)
        {
            var list = index.Items;
            list.Clear();
            for (int i = 0; i < _objects.Count; i++)
            {
                var comps = _objects[i].Components;
                for (int j = 0; j < comps.Count; j++)
                {
                    if (comps[j] is T) list.Add(comps[j]);
                }
            }
            index.Stale = false;
        }
        return index;
    }

    /// <summary>A component came or went: the lists that may hold it are made again at their next look-up.</summary>
    private void TypeSetChanged(Component c)
    {
        foreach (var index in _byType.Values)
        {
            if (!index.Stale && index.Type.IsInstanceOfType(c)) index.Stale = true;
        }
    }

    private void AllTypesChanged()
    {
        foreach (var index in _byType.Values) index.Stale = true;
    }
}
