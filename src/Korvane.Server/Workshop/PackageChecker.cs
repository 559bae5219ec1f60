/*
 * Turns the bytes of an uploaded archive into a CheckedPackage, or throws a PackageRefusal that
 * carries the code for the uploader. Check opens the zip in memory and takes each entry through
 * its name, declared size, inflated size and picture signature, in that order, so nothing is
 * inflated before its declared size has been added to the budget. The first catalogue and the
 * first cover are read on the way, and ReadCatalogue parses the catalogue only once the whole
 * archive has passed. No state is kept between calls.
 */
using System.IO.Compression;
using System.Text.Json;
using Korvane.Net.Workshop;
using ErrorCode = Korvane.Net.Workshop.ErrorCode;

namespace Korvane.Server.Workshop;

/// <summary>
/// Checks an uploaded archive as the game checks a mod package before anything lists it: its
/// size, every entry's name (nothing rooted, no "..", no drive), the declared sizes against what
/// the entries really inflate to, the catalogue "package.json" (a plain guid, a version, a build
/// target) and that every picture is the picture its extension says.
/// </summary>
public static class PackageChecker
{
    const string CatalogueName = "package.json";

    /// <summary>Largest catalogue read, bytes.</summary>
    const int MaxCatalogueBytes = 1024 * 1024;

    /// <summary>
    /// Dependencies past this number are dropped; they do not get the package refused.
    /// </summary>
    const int MaxDependencies = 64;

    /// <summary>
    /// The PNG row must stay first, because IsCover takes its signature from Pictures[0]. A
    /// signature longer than 8 bytes would need a larger head in ReadChecked.
    /// </summary>
    static readonly (string Extension, byte[] Magic)[] Pictures =
    [
        (".png", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]),
        (".jpg", [0xFF, 0xD8, 0xFF]),
        (".jpeg", [0xFF, 0xD8, 0xFF]),
        (".webp", [0x52, 0x49, 0x46, 0x46]),
    ];

    public static CheckedPackage Check(byte[] archive, WorkshopOptions options)
    {
        if (archive.Length == 0 || archive.Length > options.MaxPackageBytes)
        {
            throw new PackageRefusal(
                ErrorCode.ErrorCodeOverSizeLimit,
                "the archive's size "
                    + archive.Length
                    + " is outside 1 to "
                    + options.MaxPackageBytes
            );
        }
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException failure)
        {
            throw new PackageRefusal(
                ErrorCode.ErrorCodeInvalidFile,
                "not a zip: " + failure.Message
            );
        }
        using (zip)
        {
            if (zip.Entries.Count > options.MaxEntries)
            {
                throw Invalid("it holds " + zip.Entries.Count + " entries");
            }
            long unpacked = 0;
            byte[]? catalogue = null;
            byte[]? cover = null;
            foreach (ZipArchiveEntry entry in zip.Entries)
            {
                CheckName(entry.FullName);
                // Declared sizes are summed over the whole archive before the entry is inflated:
                // with a limit of 100, entries of 60 and 50 are refused at 110 without opening the
                // second.
                unpacked += entry.Length;
                if (entry.Length < 0 || unpacked > options.MaxUnpackedBytes)
                {
                    throw new PackageRefusal(
                        ErrorCode.ErrorCodeOverSizeLimit,
                        "it unpacks to more than " + options.MaxUnpackedBytes + " bytes"
                    );
                }
                byte[] head = ReadChecked(entry, out long real);
                // ReadChecked stops once it is past the declared size, so in that case the number
                // reported is where it stopped and not the entry's full size.
                if (real != entry.Length)
                {
                    throw Invalid(
                        entry.FullName + " declares " + entry.Length + " bytes and holds " + real
                    );
                }
                CheckPicture(entry.FullName, head);
                // Name is the last part of the path, so a catalogue inside a folder counts too;
                // the first one in archive order is used.
                if (catalogue is null && entry.Name == CatalogueName)
                {
                    catalogue = ReadAll(entry);
                }
                // ReadAll applies the catalogue's limit to covers as well. The two limits are
                // equal, so raising MaxCoverBytes alone would make ReadAll refuse the whole
                // package over a large cover.
                if (cover is null && IsCover(entry, head))
                {
                    cover = ReadAll(entry);
                }
            }
            return ReadCatalogue(catalogue ?? throw Invalid("it holds no " + CatalogueName)) with
            {
                Cover = cover,
            };
        }
    }

    /// <summary>Largest cover picture kept, bytes.</summary>
    public const int MaxCoverBytes = 1024 * 1024;

    /// <summary>A "cover.png" at the top, or else a vehicle's garage picture (a PNG), is the package's cover.</summary>
    static bool IsCover(ZipArchiveEntry entry, byte[] head) =>
        (
            entry.FullName == CoverName
            || entry.Name.EndsWith(CoverSuffix, StringComparison.OrdinalIgnoreCase)
        )
        && entry.Length <= MaxCoverBytes
        && head.AsSpan().StartsWith(Pictures[0].Magic);

    /// <summary>
    /// Compared with the full entry name, so it matches only at the archive's root and in this
    /// exact case, while CoverSuffix matches in any folder and ignores case.
    /// </summary>
    public const string CoverName = "cover.png";
    public const string CoverSuffix = "_thumbnail.sprite";

    /// <summary>
    /// Backslashes and colons are tested by hand because Path.IsPathRooted follows the rules of the
    /// system the server runs on: on Linux "C:\x" does not count as rooted.
    /// </summary>
    static void CheckName(string name)
    {
        if (
            name.Length == 0
            || name.Contains('\\', StringComparison.Ordinal)
            || name.Contains(':', StringComparison.Ordinal)
            || name.Contains('\0', StringComparison.Ordinal)
            || name.StartsWith('/')
            || Path.IsPathRooted(name)
        )
        {
            throw Invalid("the entry name '" + name + "' is not a relative path");
        }
        // Whole parts are compared, so "a/../b" is refused while "a..b/c" passes. A folder entry
        // such as "maps/" splits into "maps" and an empty part, and passes.
        foreach (string part in name.Split('/'))
        {
            if (part is ".." or ".")
            {
                throw Invalid("the entry name '" + name + "' leaves its folder");
            }
        }
    }

    /// <summary>Inflates the entry, counting bytes up to one past its declared size; answers its first bytes.</summary>
    static byte[] ReadChecked(ZipArchiveEntry entry, out long real)
    {
        byte[] head = new byte[8];
        byte[] buffer = new byte[81920];
        real = 0;
        using Stream stream = entry.Open();
        while (true)
        {
            int read = stream.Read(buffer, 0, buffer.Length);
            if (read == 0)
            {
                break;
            }
            // One read may return fewer than 8 bytes, so the head is filled across reads: after 3
            // bytes, a read of 100 copies Math.Min(100, 5) = 5 bytes to offset 3.
            if (real < head.Length)
            {
                Array.Copy(buffer, 0, head, (int)real, (int)Math.Min(read, head.Length - real));
            }
            real += read;
            // Ends at the first read that passes the declared size, so an entry that understates
            // itself costs at most one buffer more than it declared.
            if (real > entry.Length)
            {
                break;
            }
        }
        return head;
    }

    /// <summary>
    /// Names with none of the listed extensions pass unchecked. An empty ".png" fails, since its
    /// head is still all zeros.
    /// </summary>
    static void CheckPicture(string name, byte[] head)
    {
        foreach ((string extension, byte[] magic) in Pictures)
        {
            if (
                name.EndsWith(extension, StringComparison.OrdinalIgnoreCase)
                && !head.AsSpan().StartsWith(magic)
            )
            {
                throw Invalid(name + " is not the picture its name says");
            }
        }
    }

    /// <summary>
    /// Opens the entry a second time. Check calls this only after ReadChecked found the real size
    /// equal to the declared one, so testing entry.Length bounds the copy.
    /// </summary>
    static byte[] ReadAll(ZipArchiveEntry entry)
    {
        if (entry.Length > MaxCatalogueBytes)
        {
            throw Invalid(CatalogueName + " is larger than " + MaxCatalogueBytes + " bytes");
        }
        using Stream stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    static CheckedPackage ReadCatalogue(byte[] catalogue)
    {
        JsonElement root;
        try
        {
            root = JsonDocument.Parse(catalogue).RootElement;
        }
        catch (JsonException failure)
        {
            throw Invalid(CatalogueName + " is not JSON: " + failure.Message);
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw Invalid(CatalogueName + " is not an object");
        }
        string guid =
            WorkshopGuids.Canonical(Text(root, "guid"))
            ?? throw Invalid(CatalogueName + " names no plain guid");
        // A missing version, or a number that is not a whole int such as 1.5, becomes 0 and is
        // refused just below with its own error code.
        int version =
            root.TryGetProperty("modVersion", out JsonElement v) && v.TryGetInt32(out int n)
                ? n
                : 0;
        if (version < 1)
        {
            throw new PackageRefusal(
                ErrorCode.ErrorCodeInvalidVersion,
                "the version must be 1 or more"
            );
        }
        Platform platform =
            WorkshopPlatforms.FromBuildTarget(Text(root, "buildTarget"))
            ?? throw Invalid("the build target names no platform");
        return new CheckedPackage(
            guid,
            version,
            platform,
            Text(root, "modName"),
            Text(root, "description"),
            Text(root, "author"),
            Dependencies(root)
        );
    }

    static List<SharedContent> Dependencies(JsonElement root)
    {
        var found = new List<SharedContent>();
        if (
            !root.TryGetProperty("dependencies", out JsonElement list)
            || list.ValueKind != JsonValueKind.Array
        )
        {
            return found;
        }
        foreach (JsonElement dependency in list.EnumerateArray())
        {
            // The first element that is not an object ends the list; the dependencies found before
            // it are kept.
            if (found.Count == MaxDependencies || dependency.ValueKind != JsonValueKind.Object)
            {
                break;
            }
            // A dependency without a usable guid is skipped and does not count towards
            // MaxDependencies; one without a version is kept with version 0.
            if (WorkshopGuids.Canonical(Text(dependency, "packageGuid")) is { } guid)
            {
                int version =
                    dependency.TryGetProperty("packageMiniVersion", out JsonElement v)
                    && v.TryGetInt32(out int n)
                        ? n
                        : 0;
                found.Add(new SharedContent { Guid = guid, Version = version });
            }
        }
        return found;
    }

    /// <summary>
    /// A missing property and one that is not a string both give an empty string, so the name,
    /// description and author cannot get a package refused.
    /// </summary>
    static string Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out JsonElement value)
        && value.ValueKind == JsonValueKind.String
            ? value.GetString() ?? string.Empty
            : string.Empty;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw Invalid(...)"
    /// inside an expression.
    /// </summary>
    static PackageRefusal Invalid(string reason) => new(ErrorCode.ErrorCodeInvalidFile, reason);
}
