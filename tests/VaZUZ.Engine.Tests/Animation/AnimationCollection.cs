namespace VaZUZ.Engine.Tests.Animation;

/// <summary>
/// The animation tests build many objects at once; the garbage collections that causes would land
/// inside other tests' allocation windows, so these run on their own, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AnimationCollection
{
    public const string Name = "Animation";
}
