using System.Reflection;

namespace VaZUZ.Engine;

/// <summary>
/// One field of a component type that scene files may set, as a tool lists it: its name, its
/// type, its annotations and its current value on a component.
/// </summary>
public sealed class AuthoredField
{
    private readonly AuthoredMember _member;

    internal AuthoredField(AuthoredMember member)
    {
        _member = member;
        Annotations = member.Info.GetCustomAttributes<FieldAnnotation>(inherit: true).ToArray();
    }

    /// <summary>The name scene files use for the field.</summary>
    public string Name => _member.Name;

    /// <summary>The field's value type.</summary>
    public Type Type => _member.Type;

    /// <summary>The class that declares the field.</summary>
    public Type DeclaringType => _member.Info.DeclaringType!;

    /// <summary>The annotations the field carries, in no particular order.</summary>
    public IReadOnlyList<FieldAnnotation> Annotations { get; }

    /// <summary>The annotation of type <typeparamref name="T"/>, or null when the field has none.</summary>
    public T? Annotation<T>() where T : FieldAnnotation
    {
        foreach (var a in Annotations)
        {
            if (a is T t) return t;
        }
        return null;
    }

    /// <summary>The field's current value on <paramref name="target"/>.</summary>
    public object? Get(object target) => _member.Get(target);

    internal AuthoredMember Member => _member;

    /// <summary>
    /// The authorable fields of <paramref name="type"/>: the base class's first, each class's in
    /// the order it declares them, so headers stay above the fields they head.
    /// </summary>
    public static IReadOnlyList<AuthoredField> Of(Type type)
    {
        var fields = new List<AuthoredField>();
        foreach (var m in AuthoredMember.Of(type).Values) fields.Add(new AuthoredField(m));
        fields.Sort(static (a, b) =>
        {
            int da = Depth(a.DeclaringType), db = Depth(b.DeclaringType);
            if (da != db) return da.CompareTo(db);
            return a._member.Info.MetadataToken.CompareTo(b._member.Info.MetadataToken);
        });
        return fields;
    }

    private static int Depth(Type t)
    {
        int depth = 0;
        for (var b = t.BaseType; b is not null; b = b.BaseType) depth++;
        return depth;
    }
}
