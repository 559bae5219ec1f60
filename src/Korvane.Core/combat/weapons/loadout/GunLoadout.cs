using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons.SelfExplosion;
using Korvane.Framework.Serialization;

namespace Korvane.Combat.Weapons.Loadout;

/// <summary>Where on the model one barrel of an extra gun sits, by the paths of its nodes.</summary>
public sealed class SimpleFirePoint
{
    public string ffPointPath = "";
    public string fireEffectPointPath = "";
    public string fireDymPath = "";
}

/// <summary>
/// A vehicle's gun as its package describes it: the loading scheme and the shells, with the
/// rounds of each. Read from the gun parts of the vehicle's tuning asset (the main gun, then
/// every extra gun) and the shell assets they name; broken data is refused with a message naming
/// the file.
/// </summary>
public sealed class GunLoadout
{
    GunLoadout(
        TankFireParameter parameter,
        List<BulletData> shells,
        List<int> counts,
        IReadOnlyList<SimpleFirePoint> firePoints,
        string comment
    )
    {
        Parameter = parameter;
        Shells = shells;
        Counts = counts;
        FirePoints = firePoints;
        Comment = comment;
    }

    public TankFireParameter Parameter { get; }

    /// <summary>An extra gun's barrels on the model, fired in turn; empty for the main gun, which has the model's own muzzle.</summary>
    public IReadOnlyList<SimpleFirePoint> FirePoints { get; }

    /// <summary>What the package calls an extra gun; empty for the main gun.</summary>
    public string Comment { get; }

    public bool IsMainGun => FirePoints.Count == 0;

    /// <summary>
    /// The turret an extra gun stands on, turning and elevating by its own settings; empty when it
    /// turns with the vehicle's main turret or with nothing.
    /// </summary>
    public IReadOnlyList<SimpleTurret> Turrets { get; private init; } = [];

    /// <summary>The limits and speeds of <see cref="Turrets"/>.</summary>
    public Data.Vehicle.MainTurretParameter? TurretParameter { get; private init; }

    public IReadOnlyList<BulletData> Shells { get; }

    /// <summary>Rounds per shell the garage shows before the player chooses: the total shared by whole division, each capped by its shell.</summary>
    public IReadOnlyList<int> Counts { get; }

    /// <summary>The shell asset names every gun of the tuning asset lists, each once; empty when it has no gun.</summary>
    public static IReadOnlyList<string> ShellNames(string dataName, string dataJson)
    {
        TuningGunPart tuning = ReadTuning(dataName, dataJson);
        var names = new List<string>();
        foreach (string name in tuning.TFParameter?.bulletData ?? [])
        {
            AddOnce(names, name);
        }
        foreach (SimpleFireSystemRecord extra in tuning.simpleVehicleFireSystemParameters)
        {
            foreach (string name in extra.tankFireParameter.bulletData)
            {
                AddOnce(names, name);
            }
        }
        foreach (VehicleSelfExplosionTextParameter explosion in tuning.selfExplosions)
        {
            if (explosion.explosionParam.explosionData.Length > 0)
            {
                AddOnce(names, explosion.explosionParam.explosionData);
            }
        }
        return names;
    }

    /// <summary>
    /// The shell records a tuning carries itself, by the names its guns give them: a composed
    /// vehicle's shells that no package holds. Empty for a package's tuning.
    /// </summary>
    public static IReadOnlyDictionary<string, string> OwnShellTexts(
        string dataName,
        string dataJson
    )
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        JsonNode? carried;
        try
        {
            carried = (JsonNode.Parse(dataJson) as JsonObject)?[OwnShellsField];
        }
        catch (Exception error) when (error is JsonException or ArgumentException)
        {
            throw Broken(dataName, error.Message);
        }
        if (carried is null)
        {
            return texts;
        }
        if (carried is not JsonObject records)
        {
            throw Broken(dataName, "its " + OwnShellsField + " is not a record of shells");
        }
        foreach (var (name, record) in records)
        {
            if (record is JsonObject shell)
            {
                texts[name] = shell.ToJsonString();
            }
        }
        return texts;
    }

    /// <summary>The tuning's field holding the shell records it carries itself.</summary>
    public const string OwnShellsField = "ownShells";

    /// <summary>The explosions a vehicle's destruction may set off, each with its explosive shell.</summary>
    public static IReadOnlyList<SelfExplosionLoadout> ReadSelfExplosions(
        string dataName,
        string dataJson,
        Func<string, string?> shellText
    )
    {
        var explosions = new List<SelfExplosionLoadout>();
        foreach (
            VehicleSelfExplosionTextParameter stored in ReadTuning(
                dataName,
                dataJson
            ).selfExplosions
        )
        {
            string name = stored.explosionParam.explosionData;
            if (name.Length == 0)
            {
                throw Broken(dataName, "a self-explosion names no shell");
            }
            if (ReadPackagedShell(name, shellText) is not SelfExplodeBullet shell)
            {
                throw Broken(name, "it is not a self-explosion shell");
            }
            explosions.Add(
                new SelfExplosionLoadout(
                    stored.explosionPath,
                    new VehicleSelfExplosionParameter
                    {
                        explosionData = shell,
                        canTriggerOnExplode = stored.explosionParam.canTriggerOnExplode,
                    }
                )
            );
        }
        return explosions;
    }

    static void AddOnce(List<string> names, string name)
    {
        if (!names.Contains(name))
        {
            names.Add(name);
        }
    }

    /// <summary>
    /// The main gun of a tuning asset, or null when the vehicle has none. <paramref name="shellText"/>
    /// gives the text of a named shell asset, or null when the package lacks it.
    /// </summary>
    public static GunLoadout? Read(
        string dataName,
        string dataJson,
        Func<string, string?> shellText
    )
    {
        GunRecord? record = ReadTuning(dataName, dataJson).TFParameter;
        if (record is null)
        {
            return null;
        }
        // A main gun the tuning lists without a shell cannot serve; like an extra gun's, it refuses the vehicle.
        return record.bulletData.Count == 0
            ? throw Broken(dataName, "its main gun has no shells")
            : ReadGun(dataName, record, [], "", shellText);
    }

    /// <summary>Every gun of a tuning asset: the main gun first, when there is one, then each extra gun with its barrels.</summary>
    public static IReadOnlyList<GunLoadout> ReadArmament(
        string dataName,
        string dataJson,
        Func<string, string?> shellText
    )
    {
        TuningGunPart tuning = ReadTuning(dataName, dataJson);
        var guns = new List<GunLoadout>();
        if (Read(dataName, dataJson, shellText) is { } main)
        {
            guns.Add(main);
        }
        foreach (SimpleFireSystemRecord extra in tuning.simpleVehicleFireSystemParameters)
        {
            string what =
                dataName + " (" + (extra.comment.Length > 0 ? extra.comment : "extra gun") + ")";
            if (extra.tankFireParameter.bulletData.Count == 0)
            {
                throw Broken(what, "it has no shells");
            }
            if (extra.simpleFirePoints.Count == 0)
            {
                throw Broken(what, "it has no barrel on the model");
            }
            if (extra.simpleTurrets.Count > 0 && extra.turretParameter is null)
            {
                throw Broken(what, "its turret has no settings");
            }
            var gun = ReadGun(
                what,
                extra.tankFireParameter,
                extra.simpleFirePoints,
                extra.comment,
                shellText
            );
            guns.Add(
                extra.simpleTurrets.Count == 0
                    ? gun
                    : new GunLoadout(
                        gun.Parameter,
                        [.. gun.Shells],
                        [.. gun.Counts],
                        gun.FirePoints,
                        gun.Comment
                    )
                    {
                        Turrets = extra.simpleTurrets,
                        TurretParameter = extra.turretParameter,
                    }
            );
        }
        return guns;
    }

    static GunLoadout ReadGun(
        string what,
        GunRecord record,
        IReadOnlyList<SimpleFirePoint> firePoints,
        string comment,
        Func<string, string?> shellText
    )
    {
        if (!(record.ReloadTime > 0f) || !float.IsFinite(record.ReloadTime))
        {
            throw Broken(what, "its gun reloads in " + Text(record.ReloadTime) + " s");
        }
        if (!record.fireSpread.IsFinite())
        {
            throw Broken(what, "its gun's fire spread holds a value that is not a number");
        }
        var shells = new List<BulletData>(record.bulletData.Count);
        foreach (string name in record.bulletData)
        {
            shells.Add(ReadPackagedShell(name, shellText));
        }
        TankFireParameter parameter = record.ToParameter();
        var caps = new int[shells.Count];
        for (int i = 0; i < caps.Length; i++)
        {
            caps[i] = shells[i].MaxCapability;
        }
        int[] counts = AmmunitionUtil.ResolveSlotInfo(parameter, caps, null).bulletArray ?? [];
        return new GunLoadout(parameter, shells, [.. counts], firePoints, comment);
    }

    /// <summary>A shell asset with its effects and, for a belt, its members.</summary>
    public static BulletData ReadPackagedShell(string name, Func<string, string?> shellText)
    {
        string json = shellText(name) ?? throw Broken(name, "the package has no such file");
        BulletData shell = ReadShell(name, json);
        shell.VisualEffects = ReadEffects(name, shellText);
        if (shell is ChainBulletData belt)
        {
            List<string> members = MemberNamesOf(json);
            if (members.Count == 0)
            {
                throw Broken(name, "its belt has no rounds");
            }
            var rounds = new BulletData[members.Count];
            for (int i = 0; i < rounds.Length; i++)
            {
                if (members[i] == name)
                {
                    throw Broken(name, "its belt holds itself");
                }
                rounds[i] = ReadPackagedShell(members[i], shellText);
                if (rounds[i] is ChainBulletData)
                {
                    throw Broken(name, "its belt holds another belt, " + members[i]);
                }
            }
            belt.chainBullets = rounds;
        }
        return shell;
    }

    /// <summary>The member asset names of every belt among the shell assets, each once.</summary>
    public static IReadOnlyList<string> MemberNames(IEnumerable<string?> shellTexts)
    {
        var names = new List<string>();
        foreach (string? json in shellTexts)
        {
            if (json is not null)
            {
                foreach (string name in MemberNamesOf(json))
                {
                    AddOnce(names, name);
                }
            }
        }
        return names;
    }

    static List<string> MemberNamesOf(string shellJson)
    {
        var names = new List<string>();
        try
        {
            if (
                JsonNode.Parse(shellJson) is JsonObject { } node
                && node["chainBullets"] is JsonArray members
            )
            {
                foreach (JsonNode? member in members)
                {
                    if (
                        member is JsonValue value
                        && value.TryGetValue(out string? name)
                        && name.Length > 0
                    )
                    {
                        names.Add(name);
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // A torn shell asset (bad text, or a field named twice) is reported when it is read.
        }
        return names;
    }

    static TuningGunPart ReadTuning(string dataName, string dataJson)
    {
        try
        {
            return RecordJson.FromJson<TuningGunPart>(dataJson);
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
        string family;
        try
        {
            node =
                JsonNode.Parse(json) as JsonObject ?? throw Broken(name, "it is not a JSON object");
            // The first look-up by name is where a field named twice is found.
            family = node["className"] switch
            {
                null => "",
                JsonValue value when value.TryGetValue(out string? text) => text,
                _ => throw Broken(name, "its className is not a text"),
            };
        }
        catch (Exception error) when (error is JsonException or ArgumentException)
        {
            throw Broken(name, error.Message);
        }
        BulletData shell = family switch
        {
            "PenetrateBullet" => new PenetrateBullet(),
            "HEATBullet" => new HEATBullet(),
            "ATGMBullet" => new ATGMBullet(),
            "ExplosionATGMBullet" => new ExplosionATGMBullet(),
            // The first name is the one older packages store.
            "ExplosiveBullet" or "ExplosionBullet" => new ExplosionBullet(),
            "SelfExplodeBullet" => new SelfExplodeBullet(),
            "SmokeBullet" => new SmokeBullet(),
            "TorpedoBullet" => new TorpedoBullet(),
            "Bomb" => new Bomb(),
            "VTExplosionBullet" => new VTExplosionBullet(),
            "VTATGMBullet" => new VTATGMBullet(),
            "ChainBulletData" => new ChainBulletData(),
            "FireBallBullet" => new FireBallBullet(),
            "LaserBullet" => new LaserBullet(),
            _ => throw Broken(name, "its shell family '" + family + "' is unknown"),
        };
        // Older packages name every kind's warhead field alike.
        if (
            node["warHeadType"] is { } legacy
            && WarheadField(shell) is { } field
            && node[field] is null
        )
        {
            node[field] = legacy.DeepClone();
            json = node.ToJsonString();
        }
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
            shell.name =
                node["bulletName"] is JsonValue value && value.TryGetValue(out string? text)
                    ? text
                    : name;
        }
        if (node["fuseDelay"] is JsonValue fuse && fuse.TryGetValue(out double metres))
        {
            shell.moduleData.fuseDelay = (float)metres;
        }
        // A beam has no muzzle velocity, nor a charge that bursts where it lies; everything else flies.
        if (
            shell is not (LaserBullet or SelfExplodeBullet)
            && (!(shell.velocity > 0f) || !float.IsFinite(shell.velocity))
        )
        {
            throw Broken(name, "its muzzle velocity is " + Text(shell.velocity) + " m/s");
        }
        return shell;
    }

    static string? WarheadField(BulletData shell) =>
        shell switch
        {
            PenetrateBullet => "warhead",
            HEATBullet => "heatBulletWarhead",
            ExplosionBullet => "explosionWarhead",
            VTExplosionBullet => "explosionWarhead",
            _ => null,
        };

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
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // A torn shell asset is reported when it is read.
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

    /// <summary>The parts of the tuning asset the guns read.</summary>
    sealed class TuningGunPart
    {
        public GunRecord? TFParameter = null;
        public List<SimpleFireSystemRecord> simpleVehicleFireSystemParameters = [];
        public List<VehicleSelfExplosionTextParameter> selfExplosions = [];
    }

    /// <summary>
    /// An extra gun: its own settings and shells, one fire point per barrel, and the turret it
    /// stands on when it has one of its own.
    /// </summary>
    sealed class SimpleFireSystemRecord
    {
        public string comment = "";
        public GunRecord tankFireParameter = new();
        public List<SimpleFirePoint> simpleFirePoints = [];
        public Data.Vehicle.MainTurretParameter? turretParameter = null;
        public List<SimpleTurret> simpleTurrets = [];
    }
}
