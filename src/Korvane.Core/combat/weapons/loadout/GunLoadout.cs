using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Reload;
using Korvane.Framework.Serialization;

namespace Korvane.Combat.Weapons.Loadout;

/// <summary>
/// A vehicle's main gun as its package describes it: the loading scheme and the shells, with
/// the rounds of each. Read from the gun part of the vehicle's tuning asset and the shell assets
/// it names; broken data is refused with a message naming the file.
/// </summary>
public sealed class GunLoadout
{
    GunLoadout(TankFireParameter parameter, List<BulletData> shells, List<int> counts)
    {
        Parameter = parameter;
        Shells = shells;
        Counts = counts;
    }

    public TankFireParameter Parameter { get; }

    public IReadOnlyList<BulletData> Shells { get; }

    /// <summary>Rounds carried per shell, in the order of <see cref="Shells"/>.</summary>
    public IReadOnlyList<int> Counts { get; }

    /// <summary>The shell asset names the tuning asset lists; empty when it has no gun.</summary>
    public static IReadOnlyList<string> ShellNames(string dataName, string dataJson) =>
        ReadRecord(dataName, dataJson)?.bulletData ?? [];

    /// <summary>
    /// The gun of a tuning asset, or null when the vehicle has none. <paramref name="shellText"/>
    /// gives the text of a named shell asset, or null when the package lacks it.
    /// </summary>
    public static GunLoadout? Read(
        string dataName,
        string dataJson,
        Func<string, string?> shellText
    )
    {
        GunRecord? record = ReadRecord(dataName, dataJson);
        if (record is null || record.bulletData.Count == 0)
        {
            return null;
        }
        if (!(record.ReloadTime > 0f) || !float.IsFinite(record.ReloadTime))
        {
            throw Broken(dataName, "its gun reloads in " + Text(record.ReloadTime) + " s");
        }
        var shells = new List<BulletData>(record.bulletData.Count);
        foreach (string name in record.bulletData)
        {
            BulletData shell = ReadShell(
                name,
                shellText(name) ?? throw Broken(name, "the package has no such file")
            );
            shell.VisualEffects = ReadEffects(name, shellText);
            shells.Add(shell);
        }
        return new GunLoadout(record.ToParameter(), shells, Share(record.AmmoCount, shells.Count));
    }

    /// <summary>The rounds shared out evenly, the first shells taking what does not divide.</summary>
    static List<int> Share(int rounds, int shells)
    {
        int total = Math.Max(0, rounds);
        var counts = new List<int>(shells);
        for (int i = 0; i < shells; i++)
        {
            counts.Add(total / shells + (i < total % shells ? 1 : 0));
        }
        return counts;
    }

    static GunRecord? ReadRecord(string dataName, string dataJson)
    {
        try
        {
            var tuning = RecordJson.FromJson<TuningGunPart>(dataJson);
            return tuning.TFParameter;
        }
        catch (Newtonsoft.Json.JsonException error)
        {
            throw Broken(dataName, error.Message);
        }
    }

    /// <summary>The shell family is named by the record's className; its fields fill it.</summary>
    public static BulletData ReadShell(string name, string json)
    {
        JsonObject node;
        try
        {
            node =
                JsonNode.Parse(json) as JsonObject ?? throw Broken(name, "it is not a JSON object");
        }
        catch (JsonException error)
        {
            throw Broken(name, error.Message);
        }
        string family = node["className"]?.GetValue<string>() ?? "";
        BulletData shell = family switch
        {
            "PenetrateBullet" => new PenetrateBullet(),
            "HEATBullet" => new HEATBullet(),
            "ATGMBullet" => new ATGMBullet(),
            "ExplosionATGMBullet" => new ExplosionATGMBullet(),
            "ExplosiveBullet" => new ExplosiveBullet(),
            "SmokeBullet" => new SmokeBullet(),
            _ => throw Broken(name, "its shell family '" + family + "' is unknown"),
        };
        try
        {
            RecordJson.FromJsonOverwrite(json, shell);
        }
        catch (Newtonsoft.Json.JsonException error)
        {
            throw Broken(name, error.Message);
        }
        if (string.IsNullOrEmpty(shell.name))
        {
            shell.name = node["bulletName"]?.GetValue<string>() ?? name;
        }
        if (node["fuseDelay"] is JsonValue fuse && fuse.TryGetValue(out double metres))
        {
            shell.moduleData.fuseDelay = (float)metres;
        }
        if (!(shell.velocity > 0f) || !float.IsFinite(shell.velocity))
        {
            throw Broken(name, "its muzzle velocity is " + Text(shell.velocity) + " m/s");
        }
        return shell;
    }

    /// <summary>The effects record names of the shell assets, each once.</summary>
    public static IReadOnlyList<string> EffectNames(IEnumerable<string?> shellTexts)
    {
        var names = new List<string>();
        foreach (string? json in shellTexts)
        {
            if (json is not null && EffectName(json) is { } name && !names.Contains(name))
            {
                names.Add(name);
            }
        }
        return names;
    }

    static string? EffectName(string shellJson)
    {
        try
        {
            return
                (JsonNode.Parse(shellJson) as JsonObject)?["bulletVFX"] is JsonValue value
                && value.TryGetValue(out string? name)
                && name.Length > 0
                ? name
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The effects record a shell names; a shell without one flies unseen.</summary>
    static BulletVFX? ReadEffects(string shellName, Func<string, string?> assetText)
    {
        if (assetText(shellName) is not { } shellJson || EffectName(shellJson) is not { } name)
        {
            return null;
        }
        string json =
            assetText(name)
            ?? throw Broken(shellName, "its bulletVFX '" + name + "' is in no package");
        try
        {
            return RecordJson.FromJson<BulletVFX>(json);
        }
        catch (Newtonsoft.Json.JsonException error)
        {
            throw Broken(name, error.Message);
        }
    }

    static InvalidDataException Broken(string file, string problem) =>
        new(file + ": " + problem + ".");

    static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The part of the tuning asset the gun reads.</summary>
    sealed class TuningGunPart
    {
        public GunRecord? TFParameter = null;
    }
}
