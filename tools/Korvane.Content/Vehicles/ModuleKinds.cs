/*
 * Turns the names of module types and vehicle classes into the integers stored for them, by
 * case-sensitive lookup in two fixed tables, and throws InvalidDataException, led by the caller's
 * field path, for a name they lack.
 */
namespace Korvane.Content.Vehicles;

/// <summary>Numbers under which module kinds, hull classes and warheads are stored in records.</summary>
public static class ModuleKinds
{
    /// <summary>
    /// ModuleBuilder writes these values out as moduleType, so changing one changes the output. The
    /// numbers have gaps (11, 15 to 17, 21) and can't be derived from an entry's position.
    /// </summary>
    private static readonly Dictionary<string, int> Modules = new(StringComparer.Ordinal)
    {
        ["Transmission"] = 1,
        ["Engine"] = 2,
        ["HeatSink"] = 3,
        ["OilTank"] = 4,
        ["Traversing"] = 5,
        ["Breech"] = 6,
        ["Elevator"] = 7,
        ["Sighting"] = 8,
        ["AmmoShell"] = 9,
        ["Crew"] = 10,
        ["InternalArmor"] = 12,
        ["Radiator"] = 13,
        ["AutoReloader"] = 14,
        ["Barrel"] = 18,
        ["MainStructure"] = 19,
        ["WheelOrTrack"] = 20,
        ["DriverControl"] = 22,
        ["FireControl"] = 23,
        ["RadioStation"] = 24,
        ["ElectronicSystem"] = 25,
    };

    /// <summary>
    /// The error text in Class lists these keys by hand, so a new class must be added there too.
    /// </summary>
    private static readonly Dictionary<string, int> Classes = new(StringComparer.Ordinal)
    {
        ["LT"] = 0,
        ["MT"] = 1,
        ["HT"] = 2,
        ["TD"] = 3,
        ["SPG"] = 4,
        ["MBT"] = 6,
        ["Wheels"] = 7,
    };

    public static IReadOnlyCollection<string> ModuleNames => Modules.Keys;

    public static int Module(string name, string field) =>
        Modules.TryGetValue(name, out var value)
            ? value
            : throw new InvalidDataException($"{field}: unknown module type '{name}'");

    public static int Class(string name, string field) =>
        Classes.TryGetValue(name, out var value)
            ? value
            : throw new InvalidDataException(
                $"{field}: unknown vehicle class '{name}' (LT, MT, HT, TD, SPG, MBT, Wheels)"
            );
}
