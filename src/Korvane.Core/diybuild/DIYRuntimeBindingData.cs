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
    GameObject? instanceObject = null
)
{
    public readonly DIYBaseData baseData = baseData;

    /// <summary>
    /// The object holding the part's pieces, at the rule's pose; none until the part is made, and
    /// none for a part the vehicle does not hold (a second hull, a turret action, a battle copy's
    /// parts, which each copy of the vehicle holds itself).
    /// </summary>
    public GameObject? instanceObject = instanceObject;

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
    public IReadOnlyList<DIYPartArmourNode> ArmourNodes { get; set; } = [];

    public bool hasInstanceObject => instanceObject is { IsAlive: true };

    /// <summary>
    /// The object the part's own pieces hang under: its object, or for a root part hung in a
    /// vehicle, which hands its pieces to the vehicle's root, that root.
    /// </summary>
    public GameObject? piecesObject =>
        rule.IsRoot && hasUnpackPrefab
            ? instanceObject?.Transform.Parent?.GameObject ?? instanceObject
            : instanceObject;

    /// <summary>The slot the part hangs on: its object's parent.</summary>
    public Transform? attachedSlot => instanceObject?.Transform.Parent;

    public IEnumerable<DIYPartArmourNode> HitBoxs => ArmourNodes.Where(n => !n.IsModule);

    public IEnumerable<DIYPartArmourNode> InternalModules => ArmourNodes.Where(n => n.IsModule);
}
