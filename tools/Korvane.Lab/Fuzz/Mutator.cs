/*
 * Makes one damaged copy of a seed by applying a few random edits in a row, each working on the
 * result of the one before. FuzzCommand picks its seeds from the same random source, so the order
 * and number of draws here decide every later case. Adding or removing a draw makes the same
 * --seed value produce different cases.
 */
using System.Text;
using Korvane.Engine.Timing;

namespace Korvane.Lab.Fuzz;

/// <summary>
/// Damages a file the way disks, downloads and hand edits do: flipped bits, bytes set to the
/// values parsers trip on, cut, repeated or inserted runs, a truncated end, and in text the
/// numbers swapped for extreme ones.
/// </summary>
internal sealed class Mutator(RandomSource random)
{
    private static readonly byte[] Interesting =
    [
        0x00,
        0x01,
        0x7f,
        0x80,
        0xfe,
        0xff,
        (byte)'"',
        (byte)'<',
        (byte)'{',
        (byte)'\\',
    ];

    private static readonly string[] ExtremeNumbers =
    [
        "-1",
        "0",
        "-0",
        "2147483648",
        "-2147483649",
        "1e309",
        "NaN",
        "1e-320",
        "99999999999999999999",
        "0.0000001",
    ];

    /// <summary>Most runs the mutator cuts, repeats or inserts, bytes.</summary>
    private const int LongestRun = 64;

    /// <summary>
    /// Works on a copy, because the caller reuses the original for later cases and some targets
    /// restore from it.
    /// </summary>
    public byte[] Mutate(byte[] original, bool isText)
    {
        var bytes = new List<byte>(original);
        // The upper bound is exclusive, so a case gets one to four edits.
        int edits = random.Range(1, 5);
        for (int i = 0; i < edits; i++)
        {
            // Kind 7, the number swap, is drawn for text only.
            int kind = random.Range(0, isText ? 8 : 7);
            // An earlier cut or truncation may have emptied the list, which leaves no index to
            // draw; inserting is the edit that still works.
            if (bytes.Count == 0)
            {
                kind = 5;
            }
            switch (kind)
            {
                case 0:
                {
                    int at = random.Range(0, bytes.Count);
                    bytes[at] ^= (byte)(1 << random.Range(0, 8));
                    break;
                }
                case 1:
                    bytes[random.Range(0, bytes.Count)] = Interesting[
                        random.Range(0, Interesting.Length)
                    ];
                    break;
                case 2:
                {
                    int at = random.Range(0, bytes.Count);
                    // Clamped at the end of the list: with 10 bytes and a start of 8, at most 2
                    // go.
                    bytes.RemoveRange(at, Math.Min(random.Range(1, LongestRun), bytes.Count - at));
                    break;
                }
                case 3:
                {
                    int at = random.Range(0, bytes.Count);
                    int length = Math.Min(random.Range(1, LongestRun), bytes.Count - at);
                    bytes.InsertRange(random.Range(0, bytes.Count), bytes.GetRange(at, length));
                    break;
                }
                case 4:
                    Truncate(bytes);
                    break;
                case 5:
                {
                    int length = random.Range(1, LongestRun);
                    // One past the last byte is allowed, so a run can be appended, or put into an
                    // empty list at 0.
                    int at = random.Range(0, bytes.Count + 1);
                    for (int b = 0; b < length; b++)
                    {
                        bytes.Insert(at, (byte)random.Range(0, 256));
                    }
                    break;
                }
                case 6:
                {
                    // A four-byte field, such as a length or an offset, set to an extreme.
                    int at = random.Range(0, Math.Max(1, bytes.Count - 4));
                    uint value = random.Value < 0.5f ? uint.MaxValue : 0x7fffffffu;
                    // Writes the low byte first, so 0x7fffffff lands as ff ff ff 7f. The second
                    // bound serves files under four bytes, where fewer are overwritten.
                    for (int b = 0; b < 4 && at + b < bytes.Count; b++)
                    {
                        bytes[at + b] = (byte)(value >> (8 * b));
                    }
                    break;
                }
                default:
                    // Returns at once, so the edits still due are dropped.
                    return ExtremeNumber(bytes.ToArray());
            }
        }
        return [.. bytes];
    }

    private void Truncate(List<byte> bytes)
    {
        // Keeps less than the whole, so at least one byte goes, and possibly all of them.
        int keep = random.Range(0, bytes.Count);
        bytes.RemoveRange(keep, bytes.Count - keep);
    }

    private byte[] ExtremeNumber(byte[] bytes)
    {
        string text = Encoding.UTF8.GetString(bytes);
        // Searches forward from a random point without wrapping round; if no digit follows, no
        // number is swapped.
        int start = random.Range(0, Math.Max(1, text.Length));
        for (int i = start; i < text.Length; i++)
        {
            if (char.IsAsciiDigit(text[i]))
            {
                int end = i;
                // Takes the rest of the number, decimals included: "12.5" met at its first digit
                // is replaced whole, but met at the 2 it keeps the 1 in front. A minus sign also
                // stays, so "-5" can become "--1".
                while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] == '.'))
                {
                    end++;
                }
                text = string.Concat(
                    text.AsSpan(0, i),
                    ExtremeNumbers[random.Range(0, ExtremeNumbers.Length)],
                    text.AsSpan(end)
                );
                break;
            }
        }
        return Encoding.UTF8.GetBytes(text);
    }
}
