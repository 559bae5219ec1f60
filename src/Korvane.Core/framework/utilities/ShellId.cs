namespace Korvane.Framework.Utilities;

/// <summary>
/// A shell's id, as guns stamp it on what they fire and the HUD, cameras and replays read it back:
/// four 16-bit fields in one <see langword="long"/>, the firing vehicle (bits 0-15), the gun on it
/// (16-31), the shot (32-47) and the ammunition index (48-63, signed). Ids are stored and sent as
/// the packed number.
/// </summary>
public readonly record struct ShellId(int VehicleId, int GunIndex, int ShotIndex, int AmmoIndex)
{
    private const long FieldMask = 0xFFFF;

    /// <summary>The id that stands for no shell.</summary>
    public const long None = -1001;

    /// <summary>Shot indexes run 0 to 65535 and then start again.</summary>
    public const long ShotIndexPeriod = 1 << 16;

    /// <summary>
    /// Packs the fields. The lower three keep their low 16 bits, so a shot index past the period
    /// wraps instead of spilling into the ammunition index.
    /// </summary>
    public static long Encode(long vehicleId, long gunIndex, long shotIndex, int ammoIndex) =>
        (vehicleId & FieldMask)
        | ((gunIndex & FieldMask) << 16)
        | ((shotIndex & FieldMask) << 32)
        | ((long)ammoIndex << 48);

    public static ShellId Decode(long uid) =>
        new(
            (int)(uid & FieldMask),
            (int)((uid >> 16) & FieldMask),
            (int)((uid >> 32) & FieldMask),
            (short)(uid >> 48)
        );

    /// <summary>Packs this id again; <see cref="Decode"/> gives it back.</summary>
    public long Encode() => Encode(VehicleId, GunIndex, ShotIndex, AmmoIndex);

    public static bool IsShell(long uid) => uid != None;
}
