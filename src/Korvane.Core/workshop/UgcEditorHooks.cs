using Korvane.Diy.Document;
using Korvane.Net.Game.Lobby;

namespace Korvane.Workshop;

/// <summary>
/// What the two editors lend the sharing of user content. They stand above the workshop, so they
/// fill these as they register: the map workshop its record conversions, its item check, its store
/// and its open editor (a map document is passed as the map workshop's own type, unnamed here), the
/// vehicle editor its open document. Each stays empty until then, and an empty one means "not here".
/// </summary>
public static class UgcEditorHooks
{
    /// <summary>A map document to its network record.</summary>
    public static Func<object, RoomMapUserDefined>? ExportMapUserDefinedDelegate { get; set; }

    /// <summary>A network record to a map document; throws <see cref="InvalidDataException"/> on one it cannot read.</summary>
    public static Func<RoomMapUserDefined, object>? ImportMapUserDefinedDelegate { get; set; }

    /// <summary>Whether a map item kind of that guid is installed.</summary>
    public static Func<string, bool>? IsMapItemInstalled { get; set; }

    /// <summary>Saves a map document with the player's own maps.</summary>
    public static Action<object>? SaveMap { get; set; }

    /// <summary>Opens a map document in the map editor when it is the running mode; false otherwise.</summary>
    public static Func<object, bool>? PreviewMap { get; set; }

    /// <summary>The vehicle editor's open document when the vehicle editor is the running mode.</summary>
    public static Func<DIYUserDefined?>? CurrentVehicle { get; set; }

    /// <summary>Loads a vehicle into the vehicle editor when it is the running mode; false otherwise.</summary>
    public static Func<DIYUserDefined, bool>? PreviewVehicle { get; set; }
}
