namespace VaZUZ.Engine;

/// <summary>
/// The components of each looked-up type, in object creation order, kept between look-ups: a
/// search by type then costs the matches, not the whole scene. A list is rebuilt only after a
/// component of its type came or went.
/// </summary>
public sealed partial class Scene
{
    private readonly Dictionary<Type, ComponentsOfType> _byType = new();

    private ComponentsOfType Indexed<T>() where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var index))
        {
            index = new ComponentsOfType(typeof(T));
            _byType.Add(typeof(T), index);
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
