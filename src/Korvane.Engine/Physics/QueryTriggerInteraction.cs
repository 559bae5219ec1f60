namespace Korvane.Engine.Physics;

/// <summary>Whether a query sees trigger shapes.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <c>Physics.QueriesHitTriggers</c>.</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}
