namespace Korvane.Combat.Weapons;

/// <summary>
/// A bullet uid packs four 16-bit fields: vehicle id (bits 0-15), fire-system index (16-31),
/// fire index (32-47) and bullet type index (48-63, signed).
/// </summary>
public static class BulletUIDUtil
{
    const long FieldMask = 0xFFFF;

    /// <summary>Fire indexes run 0 to 65535 and then start again.</summary>
    public const long FireIndexPeriod = 1 << 16;

    public static long Encode(
        int vehicleId,
        long fireSystemIndex,
        long fireIndex,
        int bulletTypeIndex
    ) =>
        (vehicleId & FieldMask)
        | ((fireSystemIndex & FieldMask) << 16)
        | ((fireIndex & FieldMask) << 32)
        | ((long)bulletTypeIndex << 48);

    public static int VehicleId(long uid) => (int)(uid & FieldMask);

    public static long FireSystemIndex(long uid) => (uid >> 16) & FieldMask;

    public static long FireIndex(long uid) => (uid >> 32) & FieldMask;

    public static int BulletTypeIndex(long uid) => (short)(uid >> 48);

    /// <summary>The shell a weapon fired under this uid; none when the weapon has no such shell.</summary>
    public static Projectiles.IShellData? FiredShell(TankFire weapon, long uid) =>
        weapon.GetBulletAtIndex(BulletTypeIndex(uid));
}
