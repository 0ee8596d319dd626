/*
 * Finds by reflection which of Component's virtual hooks a type overrides, and keeps the answer
 * per type as a set of flags. Scene.AddComponent asks For as it attaches a component, so the
 * reflection is paid on a type's first use and later components of that type cost one dictionary
 * lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace VaZUZ.Engine;

/// <summary>Which hooks a component type overrides, so passes skip types that have nothing to do.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    LateFrame = 4,
    IKPass = 8,
    DebugDraw = 16,
    Contacts = 32,
    Triggers = 64,
}

internal static class HookSets
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookSet Compute(Type type)
    {
        var set = HookSet.None;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) set |= HookSet.PhysicsStep;
        if (Overrides(type, nameof(Component.OnFrame))) set |= HookSet.Frame;
        if (Overrides(type, nameof(Component.OnLateFrame))) set |= HookSet.LateFrame;
        if (Overrides(type, nameof(Component.OnIKPass))) set |= HookSet.IKPass;
        if (Overrides(type, nameof(Component.OnDebugDraw))) set |= HookSet.DebugDraw;
        bool triggers = Overrides(type, nameof(Component.OnTriggerBegin)) || Overrides(type, nameof(Component.OnTriggerEnd));
        if (triggers) set |= HookSet.Triggers;
        // Trigger hooks imply Contacts, so testing that one flag covers both kinds: a type
        // overriding just OnTriggerEnd gets 64 + 32 = 96.
        if (triggers ||
            Overrides(type, nameof(Component.OnCollisionBegin)) || Overrides(type, nameof(Component.OnCollisionContinue)) ||
            Overrides(type, nameof(Component.OnCollisionEnd)))
        {
            set |= HookSet.Contacts;
        }
        return set;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            // GetBaseDefinition follows an override back to its first declaration, so a method
            // that merely hides a hook with "new" does not count, while an override inherited from
            // a class between Component and this type does.
            if (m.Name == name && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
            {
                return true;
            }
        }
        return false;
    }
}
