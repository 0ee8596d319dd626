namespace VaZUZ.Engine;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>The query's own default (sphere overlap includes triggers, rays and lines ignore them).</summary>
    UseDefault,
    Ignore,
    Collide,
}
