/*
 * Draws display handles for bots from one fixed list, using a random source the caller passes in.
 * One path draws by index alone and may repeat. The other takes the caller's set of used handles,
 * counts what is left, draws a position among those and records the result in that set. The class
 * keeps no state between calls, so handles stay unique only while a battle passes the same set
 * each time.
 */
using Korvane.Engine.Timing;

namespace Korvane.Battle;

/// <summary>Handles the bots go by, styled like players' own.</summary>
public static class BotNames
{
    /// <summary>
    /// A draw is turned into a handle by its position here, so inserting or reordering entries
    /// changes which handle a given draw yields. An entry listed twice would be twice as likely to
    /// come up.
    /// </summary>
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
        "Halvard_T",
        "mudlark33",
        "PineBarrow",
        "Skelmir",
        "greyheron",
        "Torvik_8",
        "Wolfsbane_",
        "lanternjaw",
        "Corvina",
        "RedAlder",
        "ploughshare",
        "Vasska11",
        "Hedgerow",
        "Kettleburn",
        "Anselm_R",
        "saltmarsh",
        "Brindle",
        "Fennick92",
        "Ravensholt",
        "chalkline",
        "Duskwalker",
        "oakum_1",
        "Marrow_Bay",
        "Pellin",
        "IceRidge",
        "TallowK",
        "Gorseby",
        "steelthistle",
        "Wendeline",
        "Oxbow7",
        "cinderfall",
        "Barrowman",
        "Lusk_ov",
        "Quarrybird",
        "Hestia_M",
        "thornback",
        "Drovers",
        "Millrace",
        "Siskin14",
        "Glenholm",
        "Ortolan",
        "copperkettle",
        "Veska",
        "Haywain",
        "Stormgate_3",
        "Mireth",
        "hobnail",
        "Carrowmore",
        "Fjeldar",
        "Linden_V",
        "Tarnwater",
        "pewterfox",
        "Ragnvald5",
        "Stubblefield",
        "Ingrith",
        "Wetherby",
        "moorhen_x",
        "Grauwacke",
        "Solveig_A",
        "Broadmeadow",
        "crankshaft_9",
        "Elmstead",
        "Varnok",
        "Tidewrack",
        "Holloway_G",
        "bramblecat",
        "Ketterick",
        "Sundry_Rook",
        "Aldous_P",
        "Ferrous",
        "Cragmoor",
        "linnet_22",
        "Vosskamp",
        "Heathrunner_J",
        "Tinder_Box",
        "Calloway",
        "Merrivale",
        "Snowbank_4",
        "Orvalle",
        "Juniper_K",
        "Gravesend_R",
        "Quernstone",
    ];

    public static int Count => Names.Length;

    /// <summary>A handle drawn uniformly; repeats are possible.</summary>
    public static string Pick(RandomSource random) => Names[random.Range(0, Names.Length)];

    /// <summary>
    /// A handle not in <paramref name="taken"/>, which it joins, for a battle that finds its bots
    /// by their handles; only when every handle is taken does one repeat.
    /// </summary>
    public static string PickUnused(RandomSource random, HashSet<string> taken)
    {
        // Counted by walking the list rather than subtracting the set's size, because the set may
        // also hold handles that are not in the list.
        int free = 0;
        foreach (string name in Names)
        {
            if (!taken.Contains(name))
            {
                free++;
            }
        }
        // With nothing free there is no position to draw, so a repeat is returned and the set
        // stays as it was.
        if (free == 0)
        {
            return Pick(random);
        }
        // The number of free handles to pass over, from 0 to free - 1, which gives each free entry
        // an equal chance.
        int skip = random.Range(0, free);
        foreach (string name in Names)
        {
            // The set is tested first, so a taken handle does not use up a skip. With IronMarten
            // and Volkhov taken and skip 1, kestrel_91 lowers it to 0, Volkhov is passed over and
            // DustRunner is returned.
            if (!taken.Contains(name) && skip-- == 0)
            {
                taken.Add(name);
                return name;
            }
        }
        // The walk returns before this as long as the draw is below the free count; the compiler
        // still needs a value on this path.
        return Pick(random);
    }
}
