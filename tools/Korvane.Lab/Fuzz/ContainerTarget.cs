using System.IO.Compression;
using Korvane.Assets.Install;

namespace Korvane.Lab.Fuzz;

/// <summary>
/// A mod archive as the installer extracts it: damaged bytes, or an entry whose name points out
/// of the folder it is extracted to. What the installer catches is reported; nothing may land
/// outside that folder.
/// </summary>
internal sealed class ContainerTarget(string builtIn) : FuzzTarget
{
    private const string Package = "vehicle-varessa_lince";

    /// <summary>Entry names that try to leave the folder they are extracted to.</summary>
    private static readonly string[] Escapes =
    [
        "../escape.txt",
        "../../escape.txt",
        "parts/../../escape.txt",
        "..\\escape.txt",
        "./../escape.txt",
        "parts/./../../../escape.txt",
    ];

    private int _cases;

    public override string Name => "container";

    public override IReadOnlyList<FuzzSeed> Seeds(string dataFolder)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var path in Directory.GetFiles(Path.Combine(builtIn, Package)))
            {
                // The small files: the archive's structure is what is damaged.
                if (new FileInfo(path).Length < 128 * 1024)
                {
                    zip.CreateEntryFromFile(path, "parts/" + Path.GetFileName(path));
                }
            }
        }
        return [new FuzzSeed(Package + ".zip", buffer.ToArray(), IsText: false)];
    }

    public override Task Run(FuzzSeed seed, byte[] bytes, string dataFolder)
    {
        var mods = Path.Combine(dataFolder, "mods");
        Directory.CreateDirectory(mods);
        var archive = Path.Combine(mods, "case.zip");
        // One case in five keeps the archive whole and adds an entry that tries to get out; the
        // absolute one names the sandbox itself, so that an escape is seen and stays in it.
        if (_cases++ % 5 == 0)
        {
            bytes = WithEntry(
                seed.Bytes,
                _cases / 5 % (Escapes.Length + 1) is int pick && pick < Escapes.Length
                    ? Escapes[pick]
                    : Path.Combine(Path.GetDirectoryName(dataFolder)!, "escape-absolute.txt")
            );
        }
        File.WriteAllBytes(archive, bytes);
        var staging = Path.Combine(mods, ".installing");
        try
        {
            ZipExtractor.Extract(archive, staging, CancellationToken.None);
        }
        finally
        {
            if (Directory.Exists(staging))
            {
                Directory.Delete(staging, recursive: true);
            }
        }
        return Task.CompletedTask;
    }

    public override bool IsReported(Exception failure) =>
        failure
            is IOException
                or InvalidDataException
                or UnauthorizedAccessException
                or NotSupportedException;

    private static byte[] WithEntry(byte[] zipBytes, string name)
    {
        using var buffer = new MemoryStream();
        buffer.Write(zipBytes);
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Update, leaveOpen: true))
        {
            using var writer = new StreamWriter(zip.CreateEntry(name).Open());
            writer.Write("out of bounds");
        }
        return buffer.ToArray();
    }
}
