using Korvane.Assets.Packages;
using Korvane.Data.Buffs;
using Korvane.Data.Config;
using Korvane.Framework.Localisation;
using Korvane.Framework.Serialization;

namespace Korvane.Data.Crew;

/// <summary>
/// A stored crew skill: its class name and fields as JSON. Combat makes the skill
/// (<c>BuffCasterRefs</c>).
/// </summary>
public sealed class CrewSkillBuffRef : StoredRef { }

/// <summary>An alternative portrait, unlocked from a friendship on.</summary>
public sealed class SkinContent
{
    public LocalizedName skinName = new();
    public int friendshipRequirement;
    public AssetProp avatarTex = new();
    public AssetProp inGameAvatarTex = new();
}

/// <summary>One skill offered at an upgrade step, in effect from a friendship on.</summary>
public sealed class FriendShipUnlockSkill
{
    public int friendshipRequirement;
    public CrewSkillBuffRef crewSkillRef = new();
}

/// <summary>One upgrade step: the player picks one of its skills.</summary>
public sealed class UpgradableSkillContent
{
    public List<FriendShipUnlockSkill> skills = [];
}

/// <summary>A vehicle record that names the crew member it comes with.</summary>
public class CrewVehicleInfo : Vehicle.VehicleInfo
{
    public string crewGuid = "";
}

/// <summary>
/// A crew member the player puts in command of a vehicle: its buffs, the skills picked at its
/// upgrade steps, its portraits, voice and 3D character. Buffs and skills apply only offline and
/// while the player has crew buffs on; the friendship kept in the progress file decides which
/// skills and skins are reached.
/// </summary>
public sealed class CrewData : IHandleLoadedBundleInfo
{
    public const string ABExtension = "crew";

    static readonly IReadOnlyList<SerializableBuffCasterRef> NoBuffs = [];
    static readonly IReadOnlyList<CrewSkillBuffRef> NoSkills = [];

    public string guid = "";
    public string category = "";
    public LocalizedName crewName = new();
    public int age;
    public string specialCrewVoiceGuid = "";
    public string vrmCharacterGuid = "";
    public int maxFriendship = 100;
    public float friendshipGrowCoff = 1f;
    public LocalizedName shortCrewDescription = new();
    public LocalizedName crewDescription = new();
    public AssetProp avatarTex = new();
    public AssetProp inGameAvatarTex = new();
    public List<SkinContent> skinContents = [];
    public List<SerializableBuffCasterRef> buffRefs = [];
    public List<UpgradableSkillContent> upgradableSkillContents = [];

    LoadedBundleInfo? _bundleInfo;

    /// <summary>The skills in effect, rebuilt by each <see cref="GetPickedSkillRefs"/>.</summary>
    List<CrewSkillBuffRef>? _skills;

    static IDataProgress? Progress => DataProgress.Current;

    /// <summary>Crew buffs and skills never apply online.</summary>
    public static bool IsBuffEnabled() =>
        BuildFlags.OfflineMode.value && DataSettings.Current?.CommanderCrewBuff != false;

    public IReadOnlyList<SerializableBuffCasterRef> GetBuffRefs() =>
        IsBuffEnabled() ? buffRefs : NoBuffs;

    public IReadOnlyList<UpgradableSkillContent> GetUpgradableSkillContents() =>
        IsBuffEnabled() ? upgradableSkillContents : [];

    /// <summary>The full friendship when the player has friendship off, else the saved one.</summary>
    public float GetFriendShip() =>
        DataSettings.Current?.CommanderFriendship != false
            ? Progress?.GetCommanderFriendship(guid) ?? 0f
            : maxFriendship;

    public bool IsSkinUnlocked(SkinContent skin) => GetFriendShip() >= skin.friendshipRequirement;

    public bool TryGetVrmCharacterGuid(out string? value)
    {
        value =
            !string.IsNullOrEmpty(vrmCharacterGuid)
            && DataSettings.Current?.Display3DCommander != false
                ? vrmCharacterGuid
                : null;
        return value is not null;
    }

    /// <summary>
    /// At each step the picked skill, or while the friendship does not reach it the furthest
    /// skill it does reach; a step whose every skill is out of reach gives none.
    /// </summary>
    public IReadOnlyList<CrewSkillBuffRef> GetPickedSkillRefs()
    {
        if (!IsBuffEnabled())
        {
            return NoSkills;
        }
        if (_skills is null)
        {
            _skills = [];
        }
        else
        {
            _skills.Clear();
        }
        float friendship = GetFriendShip();
        for (int step = 0; step < upgradableSkillContents.Count; step++)
        {
            List<FriendShipUnlockSkill> skills = upgradableSkillContents[step].skills;
            if (skills.Count == 0)
            {
                continue;
            }
            int pick = Math.Clamp(
                Progress?.GetCommanderSkillIndex(guid, step) ?? 0,
                0,
                skills.Count - 1
            );
            FriendShipUnlockSkill? taken = skills[pick];
            if (friendship < taken.friendshipRequirement)
            {
                taken = null;
                for (int i = skills.Count - 1; i >= 0; i--)
                {
                    if (friendship >= skills[i].friendshipRequirement)
                    {
                        taken = skills[i];
                        break;
                    }
                }
            }
            if (taken?.crewSkillRef is { } reference)
            {
                _skills.Add(reference);
            }
        }
        return _skills;
    }

    public void SetLoadedBundleInfo(LoadedBundleInfo bundleInfo) => _bundleInfo = bundleInfo;

    public LoadedBundleInfo? GetLoadedBundleInfo() => _bundleInfo;
}
