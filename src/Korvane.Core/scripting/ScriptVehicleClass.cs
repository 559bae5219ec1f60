namespace Korvane.Scripting;

/// <summary>The sorts of vehicle a script tells apart, by the class of the vehicle's root.</summary>
public enum ScriptVehicleClass
{
    /// <summary>No vehicle a script knows.</summary>
    None,

    /// <summary>A ground vehicle's root, ships' and walkers' hulls included.</summary>
    Tank,

    /// <summary>An aircraft.</summary>
    Flight,

    /// <summary>A foot soldier.</summary>
    Army,
}
