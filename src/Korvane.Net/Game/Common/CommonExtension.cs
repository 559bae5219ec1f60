namespace Korvane.Net.Game.Common;

/// <summary>Display helpers of the common records.</summary>
public static class CommonExtension
{
    /// <summary>The short text shown for a server region; anything unknown shows as "OTHER".</summary>
    public static string GetDisplayText(this Region region) =>
        region switch
        {
            Region.RegionChina => "CN",
            Region.RegionAsia => "ASIA",
            Region.RegionEurope => "EU",
            Region.RegionAmerica => "NA",
            _ => "OTHER",
        };
}
