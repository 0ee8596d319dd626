using System.Reflection;

namespace VaZUZ.Engine;

/// <summary>A field or property that content files may set: public and writable, or marked <see cref="AuthoredAttribute"/>.</summary>
internal sealed class AuthoredMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private AuthoredMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    private AuthoredMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>The field or property behind this member.</summary>
    public MemberInfo Info => (MemberInfo?)_field ?? _property!;

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.CanRead ? _property.GetValue(target) : null;

    public void Set(object target, object? value)
    {
        // Event lists are filled in place, so a list without a setter can still be authored.
        if (value is EventList && ReferenceEquals(Get(target), value)) return;
        try
        {
            if (_field is not null) _field.SetValue(target, value);
            else if (_property!.CanWrite) _property.SetValue(target, value);
            else throw new AuthoredSetException("the list is missing and cannot be replaced");
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            throw new AuthoredSetException(ex.InnerException.Message);
        }
    }

    /// <summary>The authorable members of <paramref name="type"/> by name, base classes included.</summary>
    public static Dictionary<string, AuthoredMember> Of(Type type)
    {
        var result = new Dictionary<string, AuthoredMember>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags))
            {
                bool events = f.FieldType == typeof(EventList) && f.IsPublic;
                if ((f.IsInitOnly && !events) || f.IsLiteral || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(AuthoredAttribute), true)) continue;
                result.TryAdd(f.Name, new AuthoredMember(f));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0) continue;
                var setter = p.GetSetMethod(nonPublic: true);
                if (setter is null && p.PropertyType == typeof(EventList) && p.GetGetMethod() is { IsPublic: true })
                {
                    result.TryAdd(p.Name, new AuthoredMember(p));
                    continue;
                }
                if (setter is null) continue;
                if (!(setter.IsPublic && p.GetGetMethod() is { IsPublic: true }) && !p.IsDefined(typeof(AuthoredAttribute), true)) continue;
                result.TryAdd(p.Name, new AuthoredMember(p));
            }
        }
        return result;
    }

    /// <summary>Whether <paramref name="type"/> has a member of that name that files may not set (read-only or private).</summary>
    public static bool ExistsButClosed(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        return type.GetField(name, flags) is not null || type.GetProperty(name, flags) is not null;
    }
}

/// <summary>A setter refused the value (its own range check).</summary>
internal sealed class AuthoredSetException : Exception
{
    public AuthoredSetException(string message) : base(message) { }
}
