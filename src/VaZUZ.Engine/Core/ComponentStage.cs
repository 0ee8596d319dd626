namespace VaZUZ.Engine;

/// <summary>Where a component is in its life; each transition checks the stage before it.</summary>
public enum ComponentStage
{
    /// <summary>Attached, waiting for its object to become active.</summary>
    Added,
    /// <summary>OnCreated has run; OnStarted has not.</summary>
    Created,
    /// <summary>OnStarted has run; the component gets frames.</summary>
    Started,
    /// <summary>OnDestroyed has run.</summary>
    Destroyed,
}
