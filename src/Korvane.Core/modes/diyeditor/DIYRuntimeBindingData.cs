using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Engine.Scenes;

namespace Korvane.Modes.DiyEditor;

/// <summary>What one rule became in the editor's built vehicle: its part, its object and its slots.</summary>
public sealed class DIYRuntimeBindingData
{
    public required DIYUserDefined.Rule Rule { get; init; }
    public required DIYBaseData Data { get; init; }

    /// <summary>The object holding the part's pieces, at the rule's pose.</summary>
    public required GameObject PartObject { get; init; }

    /// <summary>Where each of the part's slots stands, in order.</summary>
    public required IReadOnlyList<Transform> Slots { get; init; }

    /// <summary>The part's own armour plates and modules, in the order their overrides are stored.</summary>
    public IReadOnlyList<Scene.DIYPartArmourNode> ArmourNodes { get; init; } = [];

    public IEnumerable<Scene.DIYPartArmourNode> HitBoxs => ArmourNodes.Where(n => !n.IsModule);

    public IEnumerable<Scene.DIYPartArmourNode> InternalModules =>
        ArmourNodes.Where(n => n.IsModule);
}
