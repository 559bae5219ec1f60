using Korvane.Engine.Timing;

namespace Korvane.Battle;

/// <summary>Handles the bots go by, styled like players' own.</summary>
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

    /// <summary>The most bots one battle fields: fifteen a side.</summary>
    public const int MostInOneBattle = 30;

    /// <summary>Handles the last battles of this run gave out, which the next ones pass over.</summary>
    public static BotNameHistory Recent { get; } = new(Names.Length - MostInOneBattle);

    /// <summary>A handle drawn uniformly; repeats are possible.</summary>
    public static string Pick(RandomSource random) => Names[random.Range(0, Names.Length)];

    /// <summary>
    /// A handle not in <paramref name="taken"/>, which it joins, so one battle shows each handle
    /// once; only when every handle is taken does one repeat. Handles of the last battles
    /// (<paramref name="history"/>, the run's own by default) are passed over while others are
    /// free, so the next battle meets new names.
    /// </summary>
    public static string PickUnused(
        RandomSource random,
        HashSet<string> taken,
        BotNameHistory? history = null
    )
    {
        history ??= Recent;
        lock (history)
        {
            int fresh = 0;
            int free = 0;
            foreach (string name in Names)
            {
                if (!taken.Contains(name))
                {
                    free++;
                    if (!history.Contains(name))
                    {
                        fresh++;
                    }
                }
            }
            if (free == 0)
            {
                return Pick(random);
            }
            bool onlyFresh = fresh > 0;
            int skip = random.Range(0, onlyFresh ? fresh : free);
            foreach (string name in Names)
            {
                if (taken.Contains(name) || (onlyFresh && history.Contains(name)))
                {
                    continue;
                }
                if (skip-- == 0)
                {
                    taken.Add(name);
                    history.Remember(name);
                    return name;
                }
            }
            return Pick(random);
        }
    }
}

/// <summary>The handles given out last, oldest first, up to a limit; older ones drop off.</summary>
public sealed class BotNameHistory(int limit)
{
    private readonly Queue<string> _order = new();
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public int Count => _names.Count;

    public bool Contains(string name) => _names.Contains(name);

    public void Remember(string name)
    {
        if (!_names.Add(name))
        {
            return;
        }
        _order.Enqueue(name);
        while (_order.Count > Math.Max(0, limit))
        {
            _names.Remove(_order.Dequeue());
        }
    }
}
