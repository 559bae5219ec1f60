using Korvane.Framework.Localisation;

namespace Korvane.Data.Crew;

/// <summary>A commander a package brings: who they are, their portraits, their looks and their own voice.</summary>
public class CrewData
{
    public const string ABExtension = "crew";

    public string? guid;
    public LocalizedName crewName = new();

    /// <summary>The commander's 3D character, when they have one.</summary>
    public string? vrmCharacterGuid;
    public AssetProp avatarTex = new();
    public AssetProp inGameAvatarTex = new();
    public List<SkinContent> skinContents = [];

    /// <summary>The guid of the commander's own voice set, or empty.</summary>
    public string? specialCrewVoiceGuid;
}

/// <summary>One look of a commander, unlocked by friendship.</summary>
public class SkinContent
{
    public string? skinName;
    public float friendshipRequirement;
    public AssetProp avatarTex = new();
    public AssetProp inGameAvatarTex = new();
}
