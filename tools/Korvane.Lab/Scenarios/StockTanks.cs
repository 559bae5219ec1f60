namespace Korvane.Lab.Scenarios;

/// <summary>The ten stock tanks of the two nations, Halden's then Varessa's, each by name.</summary>
internal static class StockTanks
{
    public static readonly string[] All =
    [
        "halden_brann",
        "halden_mortvik",
        "halden_skarv",
        "halden_tordal",
        "halden_ulfr",
        "varessa_corvo",
        "varessa_falce",
        "varessa_gravon",
        "varessa_lince",
        "varessa_strale",
    ];
}
