using Korvane.Framework.Logging;
using YamlDotNet.Core;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Korvane.Framework.Utilities;

/// <summary>YAML with camel-case keys equal to the field names.</summary>
public static class YamlUtil
{
    static readonly ISerializer Writer = new SerializerBuilder()
        .WithNamingConvention(CamelCaseNamingConvention.Instance)
        .DisableAliases()
        .IncludeNonPublicProperties()
        .Build();

    static readonly IDeserializer Lenient = new DeserializerBuilder()
        .WithNamingConvention(CamelCaseNamingConvention.Instance)
        .IgnoreUnmatchedProperties()
        .Build();

    static readonly IDeserializer Strict = new DeserializerBuilder()
        .WithNamingConvention(CamelCaseNamingConvention.Instance)
        .Build();

    public static string SerializeYaml<T>(T value) => Writer.Serialize(value);

    /// <summary>Ignores keys the record lacks; malformed YAML throws.</summary>
    public static T DeserializeYaml<T>(string text) => Lenient.Deserialize<T>(text);

    /// <summary>None for a missing file; a key the record lacks, or malformed YAML, is logged and gives none.</summary>
    public static T? DeserializeYamlFromFile<T>(string path)
        where T : class
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            return Strict.Deserialize<T>(File.ReadAllText(path));
        }
        catch (YamlException failure)
        {
            GameLog.Error(LogModule.System, "Yaml Format error: " + failure.Message);
            return null;
        }
    }
}
