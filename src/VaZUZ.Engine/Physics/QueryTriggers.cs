namespace VaZUZ.Engine;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>The query's own default (sphere overlap includes triggers, rays and lines ignore them).</summary>
    UseDefault,
    /// <summary>Queries pass through triggers.</summary>
    Ignore,
    /// <summary>Queries report triggers too.</summary>
    Collide,
}
