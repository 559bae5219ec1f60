namespace Korvane.Net.Workshop;

/// <summary>Engine generation a package is built for.</summary>
public enum EngineVersion
{
    EngineVersionUnspecified = 0,

    /// <summary>The engine release of 2022.</summary>
    EngineVersionGen2022 = 1,

    /// <summary>The engine's sixth-generation release.</summary>
    EngineVersionGen6 = 2,
}
