using System.IO.Compression;
using System.Text;
using Korvane.Engine.Audio.Decoding;

namespace Korvane.Engine.Audio.Banks;

/// <summary>
/// A loaded sound bank: events by GUID with their decoded samples. A bank file is a zip archive
/// holding "bank.json" (the events) and the WAV or Ogg files it names.
/// </summary>
public sealed class SoundBank
{
    /// <summary>The entry of a bank archive that describes its events.</summary>
    public const string DefinitionEntry = "bank.json";

    /// <summary>Largest entry a bank may hold once unpacked, so a hostile archive cannot exhaust memory.</summary>
    public const long MaxEntryBytes = 64L * 1024 * 1024;

    private readonly Dictionary<Guid, EventDescription> _events;

    internal SoundBank(string name, Dictionary<Guid, EventDescription> events)
    {
        Name = name;
        _events = events;
    }

    public string Name { get; }

    public IReadOnlyCollection<EventDescription> Events => _events.Values;

    /// <summary>Bytes held by the bank's decoded samples, each sample counted once however many layers share it.</summary>
    public long SampleBytes => _sampleBytes ??= CountSampleBytes();

    private long? _sampleBytes;

    private long CountSampleBytes()
    {
        var seen = new HashSet<AudioSample>(ReferenceEqualityComparer.Instance);
        long bytes = 0;
        foreach (var description in _events.Values)
        {
            foreach (var layer in description.Layers)
            {
                foreach (var sample in layer.Samples)
                {
                    if (seen.Add(sample))
                    {
                        bytes += (long)sample.Data.Length * sizeof(float);
                    }
                }
            }
        }
        return bytes;
    }

    public bool TryGetEvent(Guid id, out EventDescription description) =>
        _events.TryGetValue(id, out description!);

    /// <summary>Reads a bank archive. <paramref name="name"/> replaces the name inside when given.</summary>
    public static SoundBank Read(byte[] archive, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(archive);
        try
        {
            using var zip = new ZipArchive(
                new MemoryStream(archive, writable: false),
                ZipArchiveMode.Read
            );
            var definition =
                zip.GetEntry(DefinitionEntry)
                ?? throw new FormatException($"The bank has no '{DefinitionEntry}'.");
            var json = Encoding.UTF8.GetString(ReadEntry(definition));
            var samples = new Dictionary<string, AudioSample>(StringComparer.Ordinal);
            return SoundBankJson.Read(
                json,
                name,
                file =>
                {
                    if (samples.TryGetValue(file, out var cached))
                    {
                        return cached;
                    }
                    var entry =
                        zip.GetEntry(file)
                        ?? throw new FormatException($"The bank has no sample '{file}'.");
                    var sample = AudioDecoder.Decode(ReadEntry(entry), file);
                    samples[file] = sample;
                    return sample;
                }
            );
        }
        catch (InvalidDataException e)
        {
            throw new FormatException($"The bank is not a readable archive: {e.Message}", e);
        }
    }

    /// <summary>Packs a definition and its sample files into a bank archive.</summary>
    public static byte[] Pack(string definitionJson, IReadOnlyDictionary<string, byte[]> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(zip, DefinitionEntry, Encoding.UTF8.GetBytes(definitionJson));
            foreach (var (file, bytes) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                Write(zip, file, bytes);
            }
        }
        return stream.ToArray();
    }

    private static void Write(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        // Fixed time stamps keep packed banks identical from build to build.
        entry.LastWriteTime = new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var output = entry.Open();
        output.Write(bytes);
    }

    private static byte[] ReadEntry(ZipArchiveEntry entry)
    {
        if (entry.Length > MaxEntryBytes)
        {
            throw new FormatException(
                $"'{entry.FullName}' unpacks to {entry.Length} bytes, over the limit of {MaxEntryBytes}."
            );
        }
        using var input = entry.Open();
        using var buffer = new MemoryStream((int)entry.Length);
        var chunk = new byte[81920];
        int read;
        while ((read = input.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > MaxEntryBytes)
            {
                throw new FormatException(
                    $"'{entry.FullName}' unpacks to more than {MaxEntryBytes} bytes."
                );
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
