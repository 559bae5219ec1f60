namespace Korvane.Net.Game.Common;

/// <summary>Server region of a lobby or battle server.</summary>
public enum Region
{
    /// <summary>Display text "OTHER".</summary>
    RegionUnspecified = 0,

    /// <summary>Display text "CN".</summary>
    RegionChina = 1,

    /// <summary>Display text "ASIA".</summary>
    RegionAsia = 2,

    /// <summary>Display text "EU".</summary>
    RegionEurope = 3,

    /// <summary>Display text "NA".</summary>
    RegionAmerica = 4,

    /// <summary>Display text "OTHER".</summary>
    RegionOther = 5,
}
