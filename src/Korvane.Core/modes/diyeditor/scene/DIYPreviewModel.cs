using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.References;
using Korvane.DiyBuild;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Kinds;

namespace Korvane.Modes.DiyEditor.Scene;

/// <summary>
/// The editor's live model of a document: the composed vehicle drawn without its physics or
/// combat parts, with a pick box ("Box-Go") round every renderer of each placed part.
/// </summary>
public sealed class DIYPreviewModel : IDisposable
{
    public const string PartNodePrefix = "DIY-";
    public const string PickBoxName = DIYBaseReference.ViewDataName;

    /// <summary>The layer of the pick boxes: one that only queries read.</summary>
    public const int PickLayer = DIYBaseReference.ViewDataLayer;

    readonly PackageModel? _model;
    readonly DiyBuild.DIYProceduralTrackReference? _runningGear;
    readonly List<DIYRuntimeBindingData> _bindings = [];

    /// <param name="runningGear">The running gear built into the model, whose belts and label go with it.</param>
    public DIYPreviewModel(
        GameObject root,
        PackageModel? model,
        DiyBuild.DIYProceduralTrackReference? runningGear = null
    )
    {
        Root = root;
        _model = model;
        _runningGear = runningGear;
    }

    /// <summary>The running gear built into the model, kept for the next build; none without one.</summary>
    public DiyBuild.DIYProceduralTrackReference? RunningGear => _runningGear;

    /// <summary>The editor's belts and centre-of-gravity label of the running gear; none without one.</summary>
    public DiyBuild.DIYTrackPreview? TrackPreview => _runningGear?.Preview;

    public GameObject Root { get; }

    public IReadOnlyList<DIYRuntimeBindingData> Bindings => _bindings;

    public void PlaceAt(Vector3 position) => Root.Transform.Position = position;

    /// <summary>
    /// Binds each rule to its part's object and slots, in document order, and puts the pick
    /// boxes round its renderers; the first box is the one the part is picked by.
    /// </summary>
    public void Bind(
        DIYUserDefined document,
        DIYDataManager registry,
        IReadOnlyDictionary<string, List<DIYPartArmourNode>>? armour = null
    )
    {
        var holders = new Dictionary<string, Transform>();
        Collect(Root.Transform, holders);
        foreach (var rule in document.rules)
        {
            if (registry.GetData(rule.itemGuid) is not { } data)
            {
                continue;
            }
            Transform? part =
                rule.IsRoot && data is DIYHullData or DIYProceduralTrackData
                    ? Root.Transform
                    : holders.GetValueOrDefault(rule.ruleGuid ?? "");
            if (part is null)
            {
                continue;
            }
            var reference = part.GameObject.GetComponent<DIYBaseReference>();
            var binding = new DIYRuntimeBindingData(rule, data, part.GameObject)
            {
                reference = reference,
                ArmourNodes = Armour(armour, rule, part),
                // The composed model already hangs every part it holds.
                hasUnpackPrefab = true,
            };
            binding.runtimeSlotInfos =
            [
                .. (reference?.GetSlotTransforms() ?? FindSlots(part, data)).Select(
                    t => new DIYRuntimeSlotInfo { slotTransform = t }
                ),
            ];
            _bindings.Add(binding);
            if (reference is null)
            {
                binding.editBoxCollider = AddPickBoxes(part, rule);
                continue;
            }
            binding.editBoxCollider = reference.RefreshBound(rule);
            reference.floatingTextMaker = static (label, text) =>
            {
                var floating = label.AddComponent<VehicleDIYFloatingTextComponent>();
                floating.text = text;
                return floating;
            };
            reference.moduleNameOf = ModuleNameOf;
        }
        PreviewPoints();
    }

    /// <summary>
    /// Shows or hides each hull's body and turret as their rules say, moves the points of each
    /// part's kind by its rule's offsets and labels them on screen while the rule shows its
    /// points, kind by kind: every gun's muzzles, every turret's camera target, every trailer's
    /// hitches.
    /// </summary>
    void PreviewPoints()
    {
        foreach (
            var hull in DIYCreateVehicleUtil.FindDataList<DIYHullData, DIYHullReference>(_bindings)
        )
        {
            if (hull is { binding: { } binding, data: { } hullData, reference: { } body })
            {
                hullData.SetHullVisiblity(binding.rule, body.renderers, isBindComponents: false);
            }
        }
        foreach (
            var gun in DIYCreateVehicleUtil.FindDataList<DIYGunData, DIYGunReference>(_bindings)
        )
        {
            if (
                gun is { binding: { } binding, reference: { } points }
                && binding.baseData.PropertiesOf(binding.rule)
                    is Diy.Properties.DIYUserCustomizeGunProperty set
            )
            {
                points.PreviewDumps(set.isCustomizePoints.GetValue());
                points.SetFFPointOffset(Bounded(set.ffPointOffset));
                points.SetFireEffectPointOffset(Bounded(set.fireEffectPointOffset));
            }
        }
        foreach (
            var turret in DIYCreateVehicleUtil.FindDataList<DIYTurretData, DIYTurretReference>(
                _bindings
            )
        )
        {
            if (turret is { binding: { } turretBinding, data: { } turretData, reference: { } body })
            {
                turretData.SetTurretVisiblity(
                    turretBinding.rule,
                    body.renderers,
                    isBindComponents: false
                );
            }
            if (
                turret is { binding: { } binding, reference: { } points }
                && binding.baseData.PropertiesOf(binding.rule)
                    is Diy.Properties.DIYUserCustomizeTurretProperty set
            )
            {
                points.PreviewDumps(set.isCustomizePoints.GetValue());
                points.SetCameraFollowTargetOffset(Bounded(set.followPointOffset));
            }
        }
        foreach (
            var trailer in DIYCreateVehicleUtil.FindDataList<DIYTrailerData, DIYTrailerReference>(
                _bindings
            )
        )
        {
            trailer.reference?.PreviewDumps();
        }
        foreach (var binding in _bindings)
        {
            (binding.reference as DIYItemReference)?.PreviewDumps();
        }
    }

    /// <summary>The text key of a module's kind, as the battle names it; a crew member as crew.</summary>
    static string ModuleNameOf(Component module) =>
        module is Vehicle.Model.InternalModule { moduleType: var type }
            ? type == (int)Combat.Modules.EInternalModuleType.Crew
                ? "Crew"
                : ((Combat.Modules.EInternalModuleType)type).ToString()
            : module.GameObject.Name;

    static IReadOnlyList<DIYPartArmourNode> Armour(
        IReadOnlyDictionary<string, List<DIYPartArmourNode>>? armour,
        DIYUserDefined.Rule rule,
        Transform part
    )
    {
        var nodes =
            armour?.GetValueOrDefault(rule.ruleGuid ?? "")
            ?? (rule.IsRoot ? armour?.GetValueOrDefault("") : null);
        if (nodes is null)
        {
            return [];
        }
        foreach (var node in nodes)
        {
            node.Object = FindOwn(part, node.Name)?.GameObject;
        }
        return nodes;
    }

    static void Collect(Transform node, Dictionary<string, Transform> holders)
    {
        if (node.GameObject.Name.StartsWith(PartNodePrefix, StringComparison.Ordinal))
        {
            holders[node.GameObject.Name[PartNodePrefix.Length..]] = node;
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), holders);
        }
    }

    static Vector3 Bounded(Diy.Properties.Vector3Property offset) =>
        DiyBuild.DIYPointOffsets.Bounded(offset.GetValue().ToVector3());

    /// <summary>The slots of a part whose model has no reference (a running gear, a modelled mesh), by the node names of its part data.</summary>
    static List<Transform> FindSlots(Transform part, DIYBaseData data)
    {
        var slots = new List<Transform>();
        foreach (var slot in data.GetSlotInfos())
        {
            var name = slot.node.Split('/')[^1];
            var found = name.Length > 0 ? FindOwn(part, name) : null;
            if (found is null)
            {
                var marker = new GameObject("Slot-" + slots.Count);
                marker.Transform.SetParent(part, keepWorld: false);
                marker.Transform.LocalPosition = new Vector3(
                    slot.position[0],
                    slot.position[1],
                    slot.position[2]
                );
                found = marker.Transform;
            }
            slots.Add(found);
        }
        return slots;
    }

    /// <summary>A node of the part itself named <paramref name="name"/>, not one of a part hung below it.</summary>
    static Transform? FindOwn(Transform node, string name)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.GameObject.Name.StartsWith(PartNodePrefix, StringComparison.Ordinal))
            {
                continue;
            }
            if (child.GameObject.Name == name)
            {
                return child;
            }
            if (FindOwn(child, name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    /// <summary>The renderers of the part itself, not those of the parts hung below it.</summary>
    public static List<MeshRenderer> OwnRenderers(Transform part)
    {
        var list = new List<MeshRenderer>();
        void Walk(Transform node)
        {
            if (
                node.GetComponent<MeshRenderer>() is { } renderer
                && node.GameObject.Name != PickBoxName
            )
            {
                list.Add(renderer);
            }
            for (var i = 0; i < node.ChildCount; i++)
            {
                var child = node.GetChild(i);
                if (!child.GameObject.Name.StartsWith(PartNodePrefix, StringComparison.Ordinal))
                {
                    Walk(child);
                }
            }
        }
        Walk(part);
        return list;
    }

    /// <summary>
    /// Pick boxes round the renderers of a part whose model has no reference; the first is the
    /// one the part is picked by.
    /// </summary>
    static BoxCollider? AddPickBoxes(Transform part, DIYUserDefined.Rule rule)
    {
        BoxCollider? first = null;
        foreach (var renderer in OwnRenderers(part))
        {
            first ??= DIYBaseReference.CreateViewData(rule, renderer);
        }
        return first;
    }

    public void Dispose()
    {
        // A running gear kept for the next model is shown there by now; it stays as it is.
        if (_runningGear is { } gear && gear.Preview.ShownIn == Root)
        {
            gear.ClearTrack();
            gear.Preview.DestroyCenterOfGravityDump();
        }
        if (Root.IsAlive)
        {
            EngineObject.Destroy(Root);
        }
        _model?.Dispose();
    }
}
