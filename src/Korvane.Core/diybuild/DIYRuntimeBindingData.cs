using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.References;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.DiyBuild;

/// <summary>What one rule became in a built vehicle: its part, its object and its slots.</summary>
public sealed class DIYRuntimeBindingData(
    DIYUserDefined.Rule rule,
    DIYBaseData baseData,
    GameObject instanceObject
)
{
    public readonly DIYBaseData baseData = baseData;

    /// <summary>The object holding the part's pieces, at the rule's pose.</summary>
    public readonly GameObject instanceObject = instanceObject;

    /// <summary>Where each of the part's slots stands, in slot order.</summary>
    public DIYRuntimeSlotInfo[] runtimeSlotInfos = [];

    public readonly DIYUserDefined.Rule rule = rule;

    /// <summary>The map of the part's model on its object; none where the model carries none.</summary>
    public DIYBaseReference? reference;

    /// <summary>The box the editor picks the part by; none outside the editor.</summary>
    public BoxCollider? editBoxCollider;

    /// <summary>The part hangs in the vehicle's tree.</summary>
    public bool hasUnpackPrefab;

    /// <summary>The part's own armour plates and modules, in the order their overrides are stored.</summary>
    public IReadOnlyList<DIYPartArmourNode> ArmourNodes { get; init; } = [];

    public bool hasInstanceObject => instanceObject.IsAlive;

    /// <summary>The slot the part hangs on: its object's parent.</summary>
    public Transform? attachedSlot => instanceObject.Transform.Parent;

    public IEnumerable<DIYPartArmourNode> HitBoxs => ArmourNodes.Where(n => !n.IsModule);

    public IEnumerable<DIYPartArmourNode> InternalModules => ArmourNodes.Where(n => n.IsModule);
}
