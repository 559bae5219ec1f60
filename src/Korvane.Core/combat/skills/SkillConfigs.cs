using System.Globalization;
using Korvane.Combat.Buffs;
using Korvane.Framework.Localisation;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Skills;

/// <summary>How much of a skill's cooldown has run when the battle starts.</summary>
public enum EInitialCdType
{
    Ready = 0,
    NotReady = 1,
    CustomRatio = 2,
}

/// <summary>
/// A skill as crew data store it: it makes the runtime skill and says whether that skill can run
/// on a receiver. Stored by class inside the crew skill's data.
/// </summary>
public abstract class AbstractSkillConfig
{
    /// <summary>The configuration format this build writes; another version is incompatible.</summary>
    public const int CurrentVersion = 3;

    /// <summary>Name of a custom icon in the icon set; empty for the skill's own.</summary>
    public string customSkillIconGuid = "";

    /// <summary>The format version the data was stored with.</summary>
    public int version = CurrentVersion;

    public abstract string GetDefaultSkillIcon();

    public abstract string GetSkillDisplayName();

    public abstract string GetSkillDescription();

    /// <summary>A new runtime skill on every call.</summary>
    public abstract AbstractSkill GetInstance();

    public abstract bool TryRegisterSkill(IBuffReceiver? buffReceiver);

    public virtual int GetVersion() => CurrentVersion;

    public virtual bool IsOfflineModeSkill() => false;

    public string GetSkillIcon() =>
        string.IsNullOrEmpty(customSkillIconGuid) ? GetDefaultSkillIcon() : customSkillIconGuid;
}

/// <summary>A skill the player releases, then waits out its cooldown.</summary>
public abstract class AbstractPositiveSkillConfig : AbstractSkillConfig
{
    public EInitialCdType initialCdType = EInitialCdType.Ready;

    /// <summary>Fraction of the cooldown already run at start, with <see cref="EInitialCdType.CustomRatio"/>.</summary>
    public float customInitialCdRatio;

    /// <summary>Seconds.</summary>
    public float coolDownTime = 15f;

    public bool hasSkillReadyVoice;

    // The voice fields keep the names skill records store; the guids name our mixer's events.
    public string skillReadyVoiceFmodGuid = "";
    public bool hasSkillReleaseVoice;
    public string skillReleaseVoiceFmodGuid = "";

    public string GetCdDescription() =>
        string.Format(
            CultureInfo.InvariantCulture,
            LocalizationManager.Get("CdDescription"),
            coolDownTime
        );
}

/// <summary>A skill that works by itself for as long as it runs.</summary>
public abstract class AbstractPassiveSkillConfig : AbstractSkillConfig;
