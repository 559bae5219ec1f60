namespace Korvane.Battle.Buildings;

/// <summary>How a building falls. The numbers are stored in the map scenes.</summary>
public enum BuildingDestroyType
{
    /// <summary>Plays a collapse state in the direction it was rammed from.</summary>
    ByCollapseAnimator = 0,

    /// <summary>Swaps the standing model for its ruin.</summary>
    ByModelReplace = 1,

    /// <summary>Never falls.</summary>
    Static = 2,

    /// <summary>Puts a pre-broken collapse model in its place and lets the pieces fall.</summary>
    ByPhysics = 3,

    /// <summary>Plays one collapse clip, turned to the direction it was rammed from.</summary>
    ByCollapseAnimation = 4,
}

/// <summary>The pooled effect a falling building raises. The numbers are stored in the map scenes.</summary>
public enum BuildingDestroyEffectType
{
    None = 1,
    BuildingDestroy = 2,
}
