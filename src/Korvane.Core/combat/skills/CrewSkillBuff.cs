using Korvane.App.Startup;
using Korvane.Combat.Buffs;
using Korvane.Framework.Localisation;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Skills;

public enum TextSeparateType
{
    None = 0,
    Space = 1,
    NewLine = 2,
}

public static class GameTextUtil
{
    /// <summary>
    /// Joins the non-empty texts, each but the array's last followed by the separator; an empty
    /// last text therefore leaves the separator at the end.
    /// </summary>
    public static string Combine(TextSeparateType separateType, params string?[] texts)
    {
        string? separator = separateType switch
        {
            TextSeparateType.Space => " ",
            TextSeparateType.NewLine => "\n",
            TextSeparateType.None => "",
            _ => null,
        };
        if (separator is null)
        {
            return string.Empty;
        }
        var result = new System.Text.StringBuilder();
        for (int i = 0; i < texts.Length; i++)
        {
            if (string.IsNullOrEmpty(texts[i]))
            {
                continue;
            }
            result.Append(texts[i]);
            if (i < texts.Length - 1)
            {
                result.Append(separator);
            }
        }
        return result.ToString();
    }
}

/// <summary>
/// A crew member's skill: applied to a vehicle, it makes the skill its configuration describes and
/// starts it; removed, it stops and disposes it. Its texts join the crew member's with the skill's.
/// </summary>
public sealed class CrewSkillBuff : SerializableBuffCaster
{
    /// <summary>Text keys of the crew member's title and description.</summary>
    public string title = "";
    public string description = "";

    /// <summary>The skill, stored by class.</summary>
    public SkillConfigRef? crewSkill;

    AbstractSkill? _skillInstance;

    /// <summary>None when the skill is missing or was stored by an incompatible version.</summary>
    AbstractSkillConfig? GetCrewSkillConfig() =>
        crewSkill is not null
        && crewSkill.TryGetStatic(out AbstractSkillConfig? config)
        && config!.version == config.GetVersion()
            ? config
            : null;

    public string GetSkillDisplayName() =>
        GetCrewSkillConfig() is { } config
            ? GameTextUtil.Combine(
                TextSeparateType.Space,
                LocalizationManager.Get(title),
                config.GetSkillDisplayName()
            )
            : LocalizationManager.Get("SkillIncompatible");

    public override string GetBuffDisplayName() => GetSkillDisplayName();

    public string GetSkillDescription() =>
        GetCrewSkillConfig() switch
        {
            null => LocalizationManager.Get("SkillIncompatibleDescription"),
            AbstractPositiveSkillConfig positive => GameTextUtil.Combine(
                TextSeparateType.NewLine,
                positive.GetCdDescription(),
                LocalizationManager.Get(description),
                positive.GetSkillDescription()
            ),
            { } config => GameTextUtil.Combine(
                TextSeparateType.NewLine,
                LocalizationManager.Get(description),
                config.GetSkillDescription()
            ),
        };

    public string? GetSkillIcon() => GetCrewSkillConfig()?.GetSkillIcon();

    public bool TryGetSkillInstance(out AbstractSkill? skill)
    {
        skill = _skillInstance;
        return skill is not null;
    }

    /// <summary>A missing or incompatible configuration starts nothing, as does an offline-only skill online.</summary>
    public override void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        if (
            GetCrewSkillConfig() is not { } config
            || (config.IsOfflineModeSkill() && !GameDataManager.OfflineMode.value)
            || !config.TryRegisterSkill(buffReceiver)
        )
        {
            return;
        }
        _skillInstance = config.GetInstance();
        _skillInstance.StartSkill(buffReceiver, config);
        if (_skillInstance is IPositiveSkill positive)
        {
            positive.CompleteCoolDown(positive.GetInitialCdRatio());
        }
    }

    public override void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        if (_skillInstance is { } skill)
        {
            skill.StopSkill(buffReceiver, isInterrupt);
            skill.Dispose();
        }
    }

    /// <summary>Every copy gets its own running skill.</summary>
    public override object Clone()
    {
        var copy = (CrewSkillBuff)base.Clone();
        copy._skillInstance = null;
        return copy;
    }
}

/// <summary>A stored skill configuration: its class name and its fields as JSON.</summary>
public sealed class SkillConfigRef : Framework.Serialization.SafeRef<AbstractSkillConfig>
{
    static SkillConfigRef() => BuffTypeTable.RegisterAll();

    public static SkillConfigRef Of<T>(T config)
        where T : AbstractSkillConfig =>
        new()
        {
            className = typeof(T).Name,
            fullName = typeof(T).FullName,
            json = Framework.Serialization.RecordJson.ToJson(config),
        };
}
