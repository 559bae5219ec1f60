using Korvane.Combat;
using Korvane.Engine.Files;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Utilities;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Korvane.Battle.Config;

/// <summary>
/// The player's battle configuration file in the saves folder, which overrides a few combat
/// constants. The defaults are written beside it with ".default" appended at every start, in the
/// player's language; the player's own copy without that suffix is read once per run, and only a
/// file of the current version with sensible numbers replaces the defaults.
/// </summary>
public static class BattleConfigFile
{
    public const string FileName = "battleConfig.yaml";
    public const string DefaultSuffix = ".default";

    /// <summary>The player's file; the defaults lie beside it under <see cref="DefaultSuffix"/>.</summary>
    public static string Storage => Path.Combine(GamePaths.SavesFolder, FileName);

    /// <summary>Writes the defaults file, then puts the player's file in force when it is usable.</summary>
    public static void Load(string storage)
    {
        ConfManager.conf = new Conf();
        WriteDefaultYaml(storage);
        ReadCustomYaml(storage);
    }

    /// <summary>
    /// As <see cref="Load"/>, with the defaults written on a pool thread: setting up the writer
    /// is most of the work, and at the start it held the login's way to the garage. The texts
    /// are taken here, before the language can change; the task ends when the file is written.
    /// </summary>
    public static Task LoadWritingDefaultsAside(string storage)
    {
        ConfManager.conf = new Conf();
        DefaultTexts texts = TextsNow();
        Task written = Task.Run(() => WriteDefaultYaml(storage, texts));
        ReadCustomYaml(storage);
        return written;
    }

    public static void WriteDefaultYaml(string storage) => WriteDefaultYaml(storage, TextsNow());

    static void WriteDefaultYaml(string storage, DefaultTexts texts)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(storage)!);
            AtomicFile.Save(storage + DefaultSuffix, DefaultYaml(texts));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning(
                LogModule.Resource,
                "The battle configuration defaults could not be written: " + failure.Message
            );
        }
    }

    /// <summary>The defaults file's title, description and comments, in one language.</summary>
    sealed record DefaultTexts(string Title, string Description, string[] Comments);

    static DefaultTexts TextsNow()
    {
        var comments = new string[Comments.Length];
        for (int i = 0; i < comments.Length; i++)
        {
            comments[i] = LocalizationManager.Get(Comments[i].Key);
        }
        return new DefaultTexts(
            LocalizationManager.Get("BattleConfigTitle"),
            LocalizationManager.Get("BattleConfigDescription"),
            comments
        );
    }

    /// <summary>The defaults as commented YAML, title and comments in the player's language.</summary>
    public static string DefaultYaml() => DefaultYaml(TextsNow());

    static string DefaultYaml(DefaultTexts texts)
    {
        var conf = new Conf { title = texts.Title, description = texts.Description };
        var writer = new SerializerBuilder()
            .WithNamingConvention(CamelCaseNamingConvention.Instance)
            .DisableAliases();
        for (int i = 0; i < Comments.Length; i++)
        {
            (Type record, string field, string? alias, _) = Comments[i];
            writer = writer.WithAttributeOverride(
                record,
                field,
                alias is null
                    ? new YamlMemberAttribute { Description = texts.Comments[i] }
                    : new YamlMemberAttribute
                    {
                        Alias = alias,
                        ApplyNamingConventions = false,
                        Description = texts.Comments[i],
                    }
            );
        }
        return writer.Build().Serialize(conf);
    }

    static readonly (Type Record, string Field, string? Alias, string Key)[] Comments =
    [
        (typeof(Conf), nameof(Conf.versionCode), "Verion", "BattleConfigVersion"),
        (typeof(Conf), nameof(Conf.pRule), "PenetrateRule", "BattleConfigPenetrateRule"),
        (typeof(Conf), nameof(Conf.mdRule), "ModuleRule", "BattleConfigModuleRule"),
        (typeof(Conf), nameof(Conf.ramDamageCoff), null, "BattleConfigRamDamage"),
        (
            typeof(PenetrateRule),
            nameof(PenetrateRule.distanceDeclineRatio),
            null,
            "BattleConfigDistanceDecline"
        ),
        (
            typeof(PenetrateRule),
            nameof(PenetrateRule.maxRandomRatio),
            null,
            "BattleConfigMaxRandom"
        ),
        (
            typeof(PenetrateRule),
            nameof(PenetrateRule.minRandomRatio),
            null,
            "BattleConfigMinRandom"
        ),
        (
            typeof(ModuleDamageRule),
            nameof(ModuleDamageRule.shellStrengthLowRatio),
            null,
            "BattleConfigLowStrength"
        ),
        (
            typeof(ModuleDamageRule),
            nameof(ModuleDamageRule.shellStrengthStandardRatio),
            null,
            "BattleConfigStandardStrength"
        ),
        (
            typeof(ModuleDamageRule),
            nameof(ModuleDamageRule.shellStrengthHighRatio),
            null,
            "BattleConfigHighStrength"
        ),
    ];

    public static void ReadCustomYaml(string storage)
    {
        Conf? custom;
        try
        {
            custom = YamlUtil.DeserializeYamlFromFile<Conf>(storage);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.Resource,
                "The battle configuration could not be read: " + failure.Message
            );
            custom = null;
        }
        if (custom is not null)
        {
            if (custom.versionCode != Conf.CurrentVersion)
            {
                GameLog.Error(LogModule.Resource, "BattleConfig Yaml version error");
            }
            else if (Problem(custom) is { } problem)
            {
                GameLog.Error(LogModule.Resource, "BattleConfig value error: " + problem);
            }
            else
            {
                ConfManager.conf = custom;
                GameLog.Info(LogModule.Resource, "BattleConfig loaded from " + storage);
                return;
            }
        }
        GameLog.Info(LogModule.Resource, "Use Default Conf");
    }

    // Ratios feed random rolls and damage directly: a NaN, a negative factor or a roll whose
    // lower bound lies above its upper one would corrupt every hit, so such a file is refused.
    static string? Problem(Conf conf)
    {
        PenetrateRule? p = conf.pRule;
        ModuleDamageRule? m = conf.mdRule;
        if (p is null || m is null)
        {
            return "PenetrateRule and ModuleRule must both be given";
        }
        (string Key, float Value)[] values =
        [
            ("distanceDeclineRatio", p.distanceDeclineRatio),
            ("maxRandomRatio", p.maxRandomRatio),
            ("minRandomRatio", p.minRandomRatio),
            ("shellStrengthLowRatio", m.shellStrengthLowRatio),
            ("shellStrengthStandardRatio", m.shellStrengthStandardRatio),
            ("shellStrengthHighRatio", m.shellStrengthHighRatio),
            ("ramDamageCoff", conf.ramDamageCoff),
        ];
        foreach ((string key, float value) in values)
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                return key + " must be a number of 0 or more";
            }
        }
        return p.minRandomRatio > p.maxRandomRatio
            ? "minRandomRatio must not be above maxRandomRatio"
            : null;
    }
}
