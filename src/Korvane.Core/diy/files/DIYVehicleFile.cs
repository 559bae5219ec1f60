using System.Buffers.Binary;
using System.Text;
using Korvane.Diy.Document;
using Korvane.Framework.Logging;
using YamlDotNet.Core;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Korvane.Diy.Files;

/// <summary>
/// The saved vehicle file: the 8-byte magic "LMAYB", the byte count of the YAML text, the text,
/// then the raw-Deflate block of the rules' byte blocks. A file without the magic is an older one
/// holding the YAML alone.
/// </summary>
public static class DIYVehicleFile
{
    private const int MagicBytes = 8;
    private const int CountBytes = 4;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static readonly ISerializer Writer = new SerializerBuilder()
        .WithNamingConvention(CamelCaseNamingConvention.Instance)
        .DisableAliases()
        .Build();

    private static readonly IDeserializer Reader = new DeserializerBuilder()
        .WithNamingConvention(CamelCaseNamingConvention.Instance)
        .IgnoreUnmatchedProperties()
        .Build();

    public static string ToYaml(DIYUserDefined document) => Writer.Serialize(document);

    public static string ToYaml<T>(T record) => Writer.Serialize(record);

    /// <summary>Why a text that parses to nothing is refused.</summary>
    private const string NoContent = "it holds no YAML mapping";

    /// <summary>A YAML record; throws <see cref="InvalidDataException"/> when it does not parse.</summary>
    public static T FromYaml<T>(string text)
    {
        try
        {
            return Reader.Deserialize<T>(text) ?? throw new InvalidDataException(NoContent);
        }
        catch (YamlException failure)
        {
            throw new InvalidDataException(failure.Message, failure);
        }
    }

    /// <summary>The bytes of the vehicle file of <paramref name="document"/>.</summary>
    public static byte[] ToBytes(DIYUserDefined document)
    {
        var yaml = Utf8.GetBytes(ToYaml(document));
        document.TryGetCustomBuffer(out var block);
        var bytes = new byte[MagicBytes + CountBytes + yaml.Length + block.Length];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, Store.UserDIYDataManager.MagicNumber);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(MagicBytes), yaml.Length);
        yaml.CopyTo(bytes, MagicBytes + CountBytes);
        block.CopyTo(bytes, MagicBytes + CountBytes + yaml.Length);
        return bytes;
    }

    /// <summary>
    /// The document in a vehicle file's bytes, in either form; throws
    /// <see cref="InvalidDataException"/> with the reason when they hold none.
    /// </summary>
    public static DIYUserDefined FromBytes(byte[] bytes)
    {
        if (bytes.Length > DIYFileLimits.MaxFileBytes)
        {
            throw new InvalidDataException($"it is larger than {DIYFileLimits.MaxFileBytes} bytes");
        }
        if (bytes.Length < MagicBytes)
        {
            throw new InvalidDataException("it is too short for a vehicle file");
        }
        if (BinaryPrimitives.ReadInt64LittleEndian(bytes) != Store.UserDIYDataManager.MagicNumber)
        {
            return Parse(Utf8.GetString(bytes));
        }
        if (bytes.Length < MagicBytes + CountBytes)
        {
            throw new InvalidDataException("it ends inside its header");
        }
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(MagicBytes));
        if (count < 0 || count > DIYFileLimits.MaxYamlBytes)
        {
            throw new InvalidDataException($"its YAML length {count} is out of bounds");
        }
        int start = MagicBytes + CountBytes;
        int length = Math.Min(count, bytes.Length - start);
        var document = Parse(Utf8.GetString(bytes, start, length));
        int rest = start + length;
        if (rest < bytes.Length)
        {
            // A block that inflates past its bound refuses the whole file: it is no vehicle's.
            document.SetInflatedBuffer(
                RawDeflate.Decompress(bytes.AsSpan(rest), DIYFileLimits.MaxBlockBytes)
            );
        }
        return document;
    }

    /// <summary>
    /// Reads the vehicle file at <paramref name="path"/>; none, with one logged line naming the
    /// file, when it is unreadable or breaks the document's rules.
    /// </summary>
    public static DIYUserDefined? ParseUserDefinedFromFile(string path)
    {
        try
        {
            return ReadChecked(path);
        }
        catch (Exception failure) when (failure is InvalidDataException or IOException)
        {
            GameLog.Error(
                LogModule.DIY,
                failure.Message == NoContent
                    ? "File: " + path + " does not contain valid YAML content."
                    : "File: " + path + " YAML Format error: " + failure.Message
            );
            return null;
        }
    }

    /// <summary>
    /// Reads the vehicle file at <paramref name="path"/> and checks it against the document's
    /// rules; throws <see cref="InvalidDataException"/> with the reason, or the read's
    /// <see cref="IOException"/>, when it holds no sound document.
    /// </summary>
    public static DIYUserDefined ReadChecked(string path)
    {
        var info = new FileInfo(path);
        if (info.Length > DIYFileLimits.MaxFileBytes)
        {
            throw new InvalidDataException($"it is larger than {DIYFileLimits.MaxFileBytes} bytes");
        }
        var document = FromBytes(File.ReadAllBytes(path));
        var problem = DIYDocumentCheck.Problem(document);
        if (problem is not null)
        {
            throw new InvalidDataException(problem);
        }
        return document;
    }

    private static DIYUserDefined Parse(string yaml)
    {
        var document = FromYaml<DIYUserDefined>(yaml);
        document.rules ??= [];
        document.extraInfos ??= [];
        return document;
    }
}
