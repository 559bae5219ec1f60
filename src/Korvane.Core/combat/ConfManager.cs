using YamlDotNet.Serialization;

namespace Korvane.Combat;

/// <summary>Random ratios and distance decline of shell damage and penetration.</summary>
public sealed class PenetrateRule
{
    /// <summary>Millimetres of penetration lost per metre of flight.</summary>
    [YamlMember(Description = "飞行 1M 穿深衰减比例")]
    public float distanceDeclineRatio = 0.05f;

    [YamlMember(Description = "随机上限比例")]
    public float maxRandomRatio = 1.05f;

    [YamlMember(Description = "随机下限比例")]
    public float minRandomRatio = 0.95f;
}

/// <summary>Energy damage factors by the chosen shell strength.</summary>
public sealed class ModuleDamageRule
{
    [YamlMember(Description = "低后效能量比例")]
    public float shellStrengthLowRatio = 0.25f;

    [YamlMember(Description = "标准后效能量比例")]
    public float shellStrengthStandardRatio = 2f;

    [YamlMember(Description = "强后效能量比例")]
    public float shellStrengthHighRatio = 4f;
}

/// <summary>
/// The battle configuration read by damage rules. The keys are those of the player's battle
/// configuration file; "Verion" is the key files already carry.
/// </summary>
public sealed class Conf
{
    /// <summary>The file format this build reads; a file of another version is not used.</summary>
    public const int CurrentVersion = 1;

    [YamlMember(Alias = "Title", ApplyNamingConventions = false)]
    public string title = "局内配置文件，用于自定义部分核心参数。";

    [YamlMember(Alias = "Description", ApplyNamingConventions = false)]
    public string description = "使用方法：将此文件的后缀 .default 删除，则此配置文件将会生效。";

    [YamlMember(Alias = "Verion", ApplyNamingConventions = false, Description = "配置文件版本号")]
    public int versionCode = CurrentVersion;

    [YamlMember(Alias = "PenetrateRule", ApplyNamingConventions = false, Description = "击穿规则")]
    public PenetrateRule pRule = new();

    [YamlMember(Alias = "ModuleRule", ApplyNamingConventions = false, Description = "模块伤害规则")]
    public ModuleDamageRule mdRule = new();

    [YamlMember(Description = "撞击伤害系数")]
    public float ramDamageCoff = 1f;
}

/// <summary>Holds the battle configuration in force; a user file may replace it.</summary>
public static class ConfManager
{
    public static Conf conf { get; set; } = new();
}
