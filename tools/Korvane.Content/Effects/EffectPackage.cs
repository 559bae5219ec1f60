using System.Reflection;
using System.Text.Json.Nodes;
using Korvane.Combat.Ballistics;
using Korvane.Content.Building;
using Korvane.Content.Packaging;
using Korvane.Effects;
using Korvane.Framework.Localisation;
using Korvane.Framework.Pooling;

namespace Korvane.Content.Effects;

/// <summary>The stock effect set: the pooled effects and the shell effect records that name them.</summary>
public sealed class EffectsDescription
{
    public string Guid { get; set; } = "";
    public string Name { get; set; } = "";

    /// <summary>Lower is preferred when the player has not chosen a set.</summary>
    public int Priority { get; set; }
    public bool IsDefault { get; set; } = true;
    public List<EffectDescription> Effects { get; set; } = [];

    /// <summary>Shell effect records, written as NAME.bulletvfx; fields as the game's record has them.</summary>
    public List<JsonObject> Shells { get; set; } = [];
}

public sealed class EffectDescription
{
    /// <summary>The pool key the game asks for.</summary>
    public string SpawnName { get; set; } = "";

    /// <summary>Copies made before the first use.</summary>
    public int InstanceCount { get; set; } = 4;

    /// <summary>Seconds a copy stays out before the pool takes it back.</summary>
    public float LifeTime { get; set; } = 3f;
    public string Comment { get; set; } = "";

    /// <summary>The look, as the fields of the effect component.</summary>
    public JsonObject Look { get; set; } = [];

    /// <summary>
    /// Where the effect plays relative to the point it is spawned at, [x, y, z] in metres in the
    /// spawn's own frame: a knock-out's blast spawns at the hull's root, on the ground.
    /// </summary>
    public float[]? Offset { get; set; }

    /// <summary>
    /// A ship's wake effect: how it shows the strength the ship gives it, by the names of
    /// <see cref="EWakeType"/>; null for any other effect.
    /// </summary>
    public string? Wake { get; set; }
}

/// <summary>
/// Builds the effect package: a ".pooldata" set, one template per effect with its look, and the
/// shell effect records. Looks are checked against the effect component's fields, so a misspelt
/// one fails the build instead of silently keeping its default.
/// </summary>
public static class EffectPackage
{
    public const string PackageName = "effects-stock";

    public static EffectsDescription Read(string path) =>
        DescriptionFile.Read<EffectsDescription>(path);

    public static void Build(EffectsDescription effects, PackageWriter package)
    {
        var resource = new PoolResource
        {
            identifier = new PoolResourceIdentifierData
            {
                displayName = new LocalizedName(effects.Name),
                piority = effects.Priority,
                guid = effects.Guid,
            },
            isDefaultAsset = effects.IsDefault,
        };
        var seed = 1;
        foreach (var effect in effects.Effects)
        {
            CheckLook(effect);
            var templateName = effect.SpawnName.ToLowerInvariant() + ".prefab";
            resource.spawnReses.Add(
                new SpawnRes
                {
                    spawnName = effect.SpawnName,
                    spawnObject = templateName,
                    instanceCount = effect.InstanceCount,
                    lifeTime = effect.LifeTime,
                    comment = effect.Comment,
                }
            );
            var fields = (JsonObject)effect.Look.DeepClone();
            fields["seed"] ??= seed++ * 104729;
            package.Add(templateName, Template(effect, fields));
        }
        package.Add("stock.pooldata", RecordFile.Write(nameof(PoolResource), resource));
        package.Add(SoftBrush.FileName, SoftBrush.Png());
        // The vehicles' lamps are built from these light models, shared by every vehicle.
        Vehicles.LampModels.Add(package);
        MaterialFiles.Add(package);
        foreach (var shell in effects.Shells)
        {
            var name =
                shell["name"]?.GetValue<string>()
                ?? throw new InvalidDataException("shells: a shell effect record has no name");
            var record = new JsonObject { ["className"] = nameof(BulletVFX) };
            foreach (var (key, value) in shell)
            {
                if (key == "name")
                {
                    continue;
                }
                if (typeof(BulletVFX).GetField(key) is null)
                {
                    throw new InvalidDataException(
                        $"shells.{name}.{key}: is not a field of BulletVFX"
                    );
                }
                record[key] = value?.DeepClone();
            }
            package.Add(name + ".bulletvfx", record);
        }
    }

    private static void CheckLook(EffectDescription effect)
    {
        foreach (var (key, _) in effect.Look)
        {
            if (
                typeof(PooledEffect).GetField(key, BindingFlags.Public | BindingFlags.Instance)
                is null
            )
            {
                throw new InvalidDataException(
                    $"effects.{effect.SpawnName}.look.{key}: is not a field of PooledEffect"
                );
            }
        }
    }

    private static JsonObject Template(EffectDescription effect, JsonObject fields)
    {
        var component = new JsonArray
        {
            new JsonObject { ["type"] = "PooledEffect", ["fields"] = fields },
        };
        if (effect.Wake is { } wake)
        {
            if (!Enum.TryParse(wake, ignoreCase: false, out EWakeType type))
            {
                throw new InvalidDataException(
                    $"effects.{effect.SpawnName}.wake: \"{wake}\" is no kind of wake ({string.Join(", ", Enum.GetNames<EWakeType>())})"
                );
            }
            component.Add(
                new JsonObject
                {
                    ["type"] = "ShipBoatWakeComponent",
                    ["fields"] = new JsonObject { ["wakeType"] = type.ToString() },
                }
            );
        }
        var root = Node(0, effect.SpawnName);
        if (effect.Offset is null)
        {
            root["components"] = component;
        }
        else
        {
            if (effect.Offset.Length != 3)
            {
                throw new InvalidDataException(
                    $"effects.{effect.SpawnName}.offset: needs three numbers, not {effect.Offset.Length}"
                );
            }
            var child = Node(1, "Effect");
            child["position"] = new JsonObject
            {
                ["x"] = effect.Offset[0],
                ["y"] = effect.Offset[1],
                ["z"] = effect.Offset[2],
            };
            child["components"] = component;
            root["children"] = new JsonArray { child };
        }
        return new JsonObject { ["format"] = TemplateWriter.FormatVersion, ["root"] = root };
    }

    private static JsonObject Node(int id, string name) =>
        new()
        {
            ["id"] = id,
            ["name"] = name,
            ["layer"] = 0,
            ["tag"] = "Untagged",
            ["active"] = true,
            ["components"] = new JsonArray(),
            ["children"] = new JsonArray(),
        };
}
