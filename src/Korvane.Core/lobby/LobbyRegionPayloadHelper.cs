/*
 * Goes by language alone, not country: en-US and en-GB both give RegionEurope, pt-PT gives
 * RegionAmerica, and a language without an arm gives RegionOther.
 */
using System.Globalization;
using Korvane.Net.Game.Common;

namespace Korvane.Lobby;

/// <summary>The region a login reports, from the device's language.</summary>
public static class LobbyRegionPayloadHelper
{
    public static Region GetRegion(CultureInfo language) =>
        language.TwoLetterISOLanguageName switch
        {
            "zh" => Region.RegionChina,
            "ja" or "ko" => Region.RegionAsia,
            "en" or "fr" or "de" or "it" or "ru" => Region.RegionEurope,
            "pt" or "es" => Region.RegionAmerica,
            _ => Region.RegionOther,
        };
}
