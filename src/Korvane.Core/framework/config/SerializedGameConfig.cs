using Korvane.Framework.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Korvane.Framework.Config;

/// <summary>Kinds of configuration record, by which the configuration service lists them.</summary>
public enum EConfigType
{
    None = 0,
    WaveMission = 1001,
    CaptureZone = 1002,
    WarZone = 1003,
    Material = 2001,
    ModeMisc = 3001,
    PresetServer = 4001,
    PresetQueue = 4002,
}

/// <summary>
/// Base of the records kept in configuration containers. The stored <see cref="className"/>
/// chooses the record class, which must be registered with <see cref="ActivatorUtil"/> and
/// derive from this base before anything is created.
/// </summary>
public class SerializedGameConfig
{
    public string? className;
    public string? guid;
    public bool isEnable = true;

    public virtual string? GetGuid() => guid;

    public virtual void SetGuid(string value) => guid = value;

    public virtual string GetName() => string.Empty;

    public virtual EConfigType GetConfigType() => EConfigType.None;

    public virtual string[] GetBundleGuids() => [];

    public virtual string GetSaveFolder() => "Default";

    public static string Serialize(SerializedGameConfig config)
    {
        config.className = config.GetType().FullName;
        return RecordJson.ToJson(config);
    }

    /// <summary>The record of the class the text names, or null when it names no registered configuration class.</summary>
    public static SerializedGameConfig? Deserialize(string text)
    {
        JToken root = RecordJson.Parse(text);
        string? name = root is JObject obj ? (string?)obj["className"] : null;
        SerializedGameConfig? config = ActivatorUtil.CreateInstance<SerializedGameConfig>(name);
        if (config is null)
        {
            throw new JsonSerializationException(
                "Unknown configuration class " + (name ?? "(none)")
            );
        }
        RecordJson.FromJsonOverwrite(text, config);
        return config;
    }
}

/// <summary>Names an asset inside the record's own container.</summary>
public class SerializedReferAsset
{
    public int serializedReferAssetType;
    public string? fileName;
    public string? guid;
}
