/*
 * Builds mod package zips in memory for the workshop tests. Package puts a catalogue, a cover and
 * a padding entry together through Build; tests that need a malformed or partial archive call
 * Build with their own entries instead.
 */
using System.IO.Compression;
using System.Text;

namespace Korvane.Server.Tests.Workshop;

/// <summary>Mod package archives for workshop tests: a catalogue and whatever entries a case needs.</summary>
internal static class WorkshopArchives
{
    public static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];

    /// <summary>
    /// Values go into the JSON unescaped, so a guid or name holding a quote or backslash would
    /// break the catalogue.
    /// </summary>
    public static string Catalogue(
        string guid,
        int version,
        string name = "Pack",
        string buildTarget = "StandaloneWindows64"
    ) =>
        $$"""{"guid":"{{guid}}","modVersion":{{version}},"buildTarget":"{{buildTarget}}","modName":"{{name}}","author":"someone"}""";

    public static byte[] Build(params (string Name, byte[] Data)[] entries)
    {
        using var bytes = new MemoryStream();
        // The zip's directory is written when the archive is disposed, so this block must end
        // before the bytes are taken.
        using (var zip = new ZipArchive(bytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string name, byte[] data) in entries)
            {
                using Stream entry = zip.CreateEntry(name).Open();
                entry.Write(data);
            }
        }
        return bytes.ToArray();
    }

    public static byte[] Package(string guid, int version, string name = "Pack", int padding = 0) =>
        Build(
            ("package.json", Encoding.UTF8.GetBytes(Catalogue(guid, version, name))),
            ("cover.png", Png),
            ("data.bin", Filler(padding))
        );

    /// <summary>Bytes that do not compress, so an archive has the size asked for.</summary>
    public static byte[] Filler(int size)
    {
        byte[] data = new byte[size];
        // The fixed nonzero seed gives the same bytes for a size on each run; a zero state would
        // stay zero.
        uint state = 2463534242;
        for (int i = 0; i < size; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            data[i] = (byte)state;
        }
        return data;
    }
}
