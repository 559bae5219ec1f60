using Korvane.Engine.Timing;

namespace Korvane.Battle;

/// <summary>Handles the bots go by, styled like players' own; repeats are possible.</summary>
public static class BotNames
{
    static readonly string[] Names =
    [
        "IronMarten",
        "kestrel_91",
        "Volkhov",
        "DustRunner",
        "Brasslock",
        "nightferry",
        "Oskar77",
        "TundraFox",
        "gravelwise",
        "Hollowpoint",
        "Mirela_K",
        "SableTrack",
        "Rookwood",
        "flint2000",
        "Pavlena",
        "ColdHarbor",
        "Verdigris",
        "tinhat_joe",
        "Skarabey",
        "LowGear",
        "Ashgrove",
        "Quillon",
        "ruststorm",
        "Belltower",
        "Marsh_Hen",
        "Orrin54",
        "StoneWake",
        "driftwood",
        "Kalinor",
        "HalfTrack",
        "emberline",
        "Northgate",
        "Tessaly",
        "CobaltMile",
        "wren_rider",
        "Grimsel",
        "Brackwater",
        "Ostrava88",
        "Ironbrook",
        "quietengine",
    ];

    public static string Pick(RandomSource random) => Names[random.Range(0, Names.Length)];
}
