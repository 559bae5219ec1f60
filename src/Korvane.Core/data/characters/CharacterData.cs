using System.Numerics;

namespace Korvane.Data.Characters;

/// <summary>Where a soldier's weapon and hands sit relative to the figure's bones.</summary>
public sealed class CharacterIKProfile
{
    public Vector3 weaponPivotPosition;
    public Vector3 weaponPivotRotation;
    public Vector3 rightHandPositionDelta;
    public Vector3 rightHandRotationDelta;
    public Vector3 leftHandPositionDelta;
    public Vector3 leftHandRotationDelta;
}

/// <summary>
/// A human figure of a package: a commander in a hatch, a soldier, a figure on display. The model
/// itself is a package file named after the guid.
/// </summary>
public abstract class BaseCharacterData
{
    public string guid = "";
    public float height = 1.6f;
    public float radius = 0.25f;

    /// <summary>How far below the hatch, along its up axis, a commander figure stands, metres.</summary>
    public float hatchStartPosition = 0.5f;

    /// <summary>Scale of the vehicle's motion and firing felt by the figure.</summary>
    public float externalForceFactor = 1f;
    public CharacterIKProfile ikProfile = new();

    public abstract string GetAbExtension();
}

/// <summary>A figure whose model is the package's humanoid template "&lt;guid&gt;-model.avatarmodel".</summary>
public sealed class AvatarCharacterData : BaseCharacterData
{
    public const string AbExtension = "avd";
    public const string ModelAbExtension = "avatarmodel";

    /// <summary>The authoring source; not read by the game.</summary>
    public AssetProp avatarPrefabPath = new();

    public string ModelAssetName => guid + "-model." + ModelAbExtension;

    public override string GetAbExtension() => AbExtension;
}
