using Korvane.Combat.Modules;
using Korvane.Engine.Scenes;

namespace Korvane.DiyBuild;

/// <summary>
/// One armour plate or internal module a part brings, as its model authors it, in the order the
/// assembler counts them (the index its overrides are stored under).
/// </summary>
public sealed record DIYPartArmourNode(
    string Name,
    bool IsModule,
    int Armor,
    bool IsOverrideAntiHEATArmor,
    int AntiHEATArmor,
    int HitPoint,
    EInternalModuleType ModuleType,
    int MaxAmmoCapacity = 0,
    float RackInUseReloadTimeCoff = 0f,
    float ReadyRackReloadTime = 0f
)
{
    /// <summary>The node's object in the editor's model, found when the model is bound.</summary>
    public GameObject? Object { get; set; }
}
