using System.Reflection;
using System.Text;

namespace Korvane.Engine.Ui.Text;

/// <summary>
/// Reads font files out of the packed resource of the typeface assembly. The blob starts with the length
/// of its index; the index holds a version, a count, and for each file its path, offset and size, where
/// offsets count from the end of the index.
/// </summary>
internal static class FontResourceReader
{
    private const string ResourceName = "!AvaloniaResources";

    public static Dictionary<string, byte[]> ReadFonts(string assemblyPath)
    {
        var fonts = new Dictionary<string, byte[]>(StringComparer.OrdinalIgnoreCase);
        Assembly assembly = Assembly.LoadFile(assemblyPath);
        using Stream? stream = assembly.GetManifestResourceStream(ResourceName);
        if (stream is null)
            return fonts;
        using var reader = new BinaryReader(stream, Encoding.UTF8);
        int indexLength = reader.ReadInt32();
        long dataStart = 4 + indexLength;
        reader.ReadInt32(); // index version
        int count = reader.ReadInt32();
        var entries = new List<(string Path, int Offset, int Size)>(count);
        for (int i = 0; i < count; i++)
            entries.Add((reader.ReadString(), reader.ReadInt32(), reader.ReadInt32()));
        foreach ((string path, int offset, int size) in entries)
        {
            if (
                !path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
                && !path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
            )
                continue;
            stream.Position = dataStart + offset;
            fonts[System.IO.Path.GetFileName(path)] = reader.ReadBytes(size);
        }
        return fonts;
    }
}
