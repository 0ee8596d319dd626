namespace VaZUZ.Engine;

/// <summary>
/// Base of the annotations an inspector draws a component field with. Plain data for the editor:
/// the running game and the scene loader ignore them.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public abstract class FieldAnnotation : Attribute
{
}
