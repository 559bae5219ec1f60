/*
 * Names the nations a vehicle can belong to and turns a member into two strings, its display name
 * and its flag's region code. Both come from the member's own name, so renaming a member changes
 * its localisation key and its flag code together.
 */
using System.Globalization;
using Korvane.Framework.Localisation;

namespace Korvane.Data.Vehicle;

/// <summary>Vehicle nations. Lower-cased, the member names are the region codes of flags.</summary>
public enum NationType
{
    CN = 0,
    RU = 1,
    DE = 2,
    US = 3,
    GB = 4,
    JP = 5,
    FR = 6,
    CZ = 7,
    SE = 8,
    PL = 9,
    IT = 10,
    SPECIAL = 11,
    UA = 12,
    IL = 13,
    KR = 14,
    IN = 15,
    TR = 16,
    IR = 17,
    PK = 18,
    BR = 19,
    AU = 20,
    AR = 21,
    CA = 22,
    NL = 23,
    FI = 24,
    NO = 25,
    ZA = 26,
    EG = 27,
    SA = 28,
    ES = 29,
    GR = 30,
    CH = 31,
    BE = 32,
    RO = 33,
    HU = 34,
    DK = 35,
    VN = 36,
    ID = 37,
    SY = 38,
    IQ = 39,
    AF = 40,
    SK = 41,
    FRG = 42,
    GDR = 43,
    UN = 44,
    NONE = 999,
}

public static class NationTypeExtension
{
    /// <summary>
    /// The language is looked up at each call: DE asks for the key NATION_DE, and NONE for
    /// NATION_NONE.
    /// </summary>
    public static string GetDisplayName(this NationType nationType) =>
        LocalizationManager.Get(
            string.Format(CultureInfo.InvariantCulture, "NATION_{0}", nationType.ToString())
        );

    /// <summary>The region code under which the nation's flag is found.</summary>
    public static string GetRegionCode(this NationType nationType) =>
        nationType.ToString().ToLowerInvariant();
}
