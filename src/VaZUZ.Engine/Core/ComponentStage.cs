namespace VaZUZ.Engine;

/// <summary>
/// Where a component is in its life. The stages only move forward, each move checks the stage it
/// comes from (see the table in Scene.Lifecycle.cs), so a hook never runs twice or out of order.
/// Being enabled (OnEnabled has run, OnDisabled not since) is a sub-state of the living stages.
/// </summary>
public enum ComponentStage
{
    /// <summary>Attached, waiting for its object to become active.</summary>
    Added,
    /// <summary>OnCreated is running.</summary>
    Creating,
    /// <summary>OnCreated has run; the component waits for its first frame.</summary>
    Created,
    /// <summary>OnStarted is running.</summary>
    Starting,
    /// <summary>OnStarted has run; the component gets frames.</summary>
    Started,
    /// <summary>Destroy was asked: no hooks but OnDisabled and OnDestroyed, which run at the end of the frame.</summary>
    Destroying,
    /// <summary>OnDestroyed is running or has run.</summary>
    Destroyed,
}
