namespace Korvane.Framework.Utilities;

/// <summary>Shell ids: vehicle, gun, shot and ammunition indices packed into 64 bits.</summary>
public static class BulletUIDUtil
{
    /// <summary>The id that stands for no shell.</summary>
    public const long NoBullet = -1001;

    // The fields are not masked: callers keep each below 16 bits, as stored ids were made.
    public static long EncodeUID(
        long vehicleId,
        long tankFireIndex,
        long fireIndex,
        long bulletTypeIndex
    ) => vehicleId | tankFireIndex << 16 | fireIndex << 32 | bulletTypeIndex << 48;

    public static void DecodeUID(
        long uid,
        out int vehicleId,
        out int tankFireIndex,
        out int fireIndex,
        out int bulletTypeIndex
    )
    {
        vehicleId = (int)(uid & 0xFFFF);
        tankFireIndex = (int)((uid >> 16) & 0xFFFF);
        fireIndex = (int)((uid >> 32) & 0xFFFF);
        bulletTypeIndex = (int)(uid >> 48);
    }

    public static bool IsBullet(long uid) => uid != NoBullet;
}
