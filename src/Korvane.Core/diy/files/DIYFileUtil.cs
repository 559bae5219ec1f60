using System.Globalization;

namespace Korvane.Diy.Files;

/// <summary>
/// The name a saved vehicle's files are given: the decimal text of two lanes of a
/// multiply-xor hash over the vehicle name's UTF-16 units, taken alternately, combined. The same
/// name gives the same save name on every run and device. Short names do collide, so the store
/// checks that a file it replaces belongs to the same name.
/// </summary>
public static class DIYFileUtil
{
    private const uint LaneSeed = 5381;
    private const uint LaneFactor = 33;
    private const uint Combine = 0x5D588B65;

    /// <summary>The save name of the vehicle called <paramref name="definedName"/>, e.g. "-1502358937".</summary>
    public static string GetFileSaveName(string? definedName) =>
        Hash(definedName).ToString(CultureInfo.InvariantCulture);

    /// <summary>The signed hash the save name is the text of; a unit 0 ends the name.</summary>
    public static int Hash(string? name)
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

    /// <summary>The vehicle file's name without its folder: the save name and ".yaml".</summary>
    public static string FileName(string? name) => GetFileSaveName(name) + ".yaml";
}
