namespace Korvane.Diy.Files;

/// <summary>
/// The number a saved vehicle's file is named by: two lanes of a multiply-xor hash over the
/// name's UTF-16 units, taken alternately, combined. Short names do collide, so the store checks
/// that a file it replaces belongs to the same name.
/// </summary>
public static class DIYNameHash
{
    private const uint LaneSeed = 5381;
    private const uint LaneFactor = 33;
    private const uint Combine = 0x5D588B65;

    public static int Of(string? name)
    {
        uint lane1 = LaneSeed;
        uint lane2 = LaneSeed;
        var text = name ?? "";
        for (int i = 0; i < text.Length; i++)
        {
            char unit = text[i];
            if (unit == '\0')
            {
                break;
            }
            if (i % 2 == 0)
            {
                lane1 = unchecked((lane1 * LaneFactor) ^ unit);
            }
            else
            {
                lane2 = unchecked((lane2 * LaneFactor) ^ unit);
            }
        }
        return unchecked((int)(lane1 + lane2 * Combine));
    }

    /// <summary>The vehicle file's name without its folder: the hash and ".yaml".</summary>
    public static string FileName(string? name) =>
        Of(name).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".yaml";
}
