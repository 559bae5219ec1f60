using System.Text;
using Korvane.Diy.Files;
using Korvane.Framework.Serialization;
using Korvane.MapWorkshop.Data;
using YamlDotNet.Core;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Korvane.MapWorkshop.Store;

/// <summary>
/// The saved map file: the document as YAML, camel-case names in field order, enumerations by
/// name, no aliases. Reading refuses a field the document lacks, an oversized file and a
/// document that fails <see cref="DIYMapDocumentCheck"/>.
/// </summary>
public static class DIYMapFile
{
    public const string Extension = ".yaml";

    /// <summary>The largest map file read, bytes.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    static readonly ISerializer Writer = new SerializerBuilder()
        .WithNamingConvention(NullNamingConvention.Instance)
        .DisableAliases()
        .Build();

    static readonly IDeserializer Reader = new DeserializerBuilder()
        .WithNamingConvention(NullNamingConvention.Instance)
        .Build();

    public static string ToYaml(DIYMapUserDefined document) => Writer.Serialize(document);

    public static byte[] ToBytes(DIYMapUserDefined document) => Utf8.GetBytes(ToYaml(document));

    /// <summary>The document in YAML text; throws <see cref="InvalidDataException"/> saying why it is not one.</summary>
    public static DIYMapUserDefined FromYaml(string text)
    {
        DIYMapUserDefined document;
        try
        {
            document =
                Reader.Deserialize<DIYMapUserDefined>(text)
                ?? throw new InvalidDataException("it holds no map");
        }
        catch (YamlException failure)
        {
            throw new InvalidDataException(failure.Message, failure);
        }
        document.sceneInfo ??= new DIYMapSceneInfo();
        document.rules ??= [];
        document.extraInfos ??= [];
        document.folders ??= [];
        return DIYMapDocumentCheck.Problem(document) is { } problem
            ? throw new InvalidDataException(problem)
            : document;
    }

    /// <summary>The document of a file; throws <see cref="InvalidDataException"/> or <see cref="IOException"/>.</summary>
    public static DIYMapUserDefined Read(string path)
    {
        var info = new FileInfo(path);
        if (info.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"it is larger than {MaxFileBytes} bytes");
        }
        return FromYaml(File.ReadAllText(path, Utf8));
    }

    /// <summary>The compact JSON form, as exports and share codes carry it.</summary>
    public static string ToJson(DIYMapUserDefined document) => RecordJson.ToJson(document);

    /// <summary>A document from its JSON form; throws <see cref="InvalidDataException"/> saying why it is not one.</summary>
    public static DIYMapUserDefined FromJson(string text)
    {
        DIYMapUserDefined document;
        try
        {
            document = RecordJson.FromJson<DIYMapUserDefined>(text);
        }
        catch (Newtonsoft.Json.JsonException failure)
        {
            throw new InvalidDataException(failure.Message, failure);
        }
        return DIYMapDocumentCheck.Problem(document) is { } problem
            ? throw new InvalidDataException(problem)
            : document;
    }

    /// <summary>The map file's name: the defined name without white space, with forbidden characters as "_".</summary>
    public static string FileName(string? definedName) =>
        Diy.Store.DIYDataPackageManager.GetSafeName(
            new string((definedName ?? "").Where(c => !char.IsWhiteSpace(c)).ToArray())
        ) + Extension;
}
