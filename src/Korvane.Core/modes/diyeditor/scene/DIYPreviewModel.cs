using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.References;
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

    /// <summary>The editor's belts and centre-of-gravity label of the running gear; none without one.</summary>
    public DiyBuild.DIYTrackPreview? TrackPreview => _runningGear?.Preview;

    public GameObject Root { get; }

    public IReadOnlyList<DIYRuntimeBindingData> Bindings => _bindings;

    public void PlaceAt(Vector3 position) => Root.Transform.Position = position;

    /// <summary>Finds each rule's object and slots and puts the pick boxes round its renderers.</summary>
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
            _bindings.Add(
                new DIYRuntimeBindingData
                {
                    Rule = rule,
                    Data = data,
                    PartObject = part.GameObject,
                    Slots = reference?.GetSlotTransforms() ?? FindSlots(part, data),
                    ArmourNodes = Armour(armour, rule, part),
                }
            );
            if (reference is null)
            {
                AddPickBoxes(part, rule);
                continue;
            }
            reference.RefreshBound(rule);
            PreviewPoints(reference, data, rule);
        }
    }

    /// <summary>
    /// Shows or hides a hull's body and a turret as their rules say, moves the points of the
    /// part's kind by the rule's offsets and labels them on screen while the rule shows its
    /// points: a gun's muzzles, a turret's camera target, a trailer's hitches.
    /// </summary>
    static void PreviewPoints(
        DIYBaseReference reference,
        DIYBaseData data,
        DIYUserDefined.Rule rule
    )
    {
        var set = data.PropertiesOf(rule);
        reference.floatingTextMaker = static (label, text) =>
        {
            var floating = label.AddComponent<VehicleDIYFloatingTextComponent>();
            floating.text = text;
            return floating;
        };
        switch (reference)
        {
            case DIYHullReference hull when data is DIYHullData hullData:
                hullData.SetHullVisiblity(rule, hull.renderers, isBindComponents: false);
                break;
            case DIYGunReference gun when set is Diy.Properties.DIYUserCustomizeGunProperty points:
                gun.PreviewDumps(points.isCustomizePoints.GetValue());
                gun.SetFFPointOffset(Bounded(points.ffPointOffset));
                gun.SetFireEffectPointOffset(Bounded(points.fireEffectPointOffset));
                break;
            case DIYTurretReference turret
                when set is Diy.Properties.DIYUserCustomizeTurretProperty points:
                if (data is DIYTurretData turretData)
                {
                    turretData.SetTurretVisiblity(rule, turret.renderers, isBindComponents: false);
                }
                turret.PreviewDumps(points.isCustomizePoints.GetValue());
                turret.SetCameraFollowTargetOffset(Bounded(points.followPointOffset));
                break;
            case DIYTrailerReference trailer:
                trailer.PreviewDumps();
                break;
        }
    }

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

    /// <summary>Pick boxes round the renderers of a part whose model has no reference.</summary>
    static void AddPickBoxes(Transform part, DIYUserDefined.Rule rule)
    {
        foreach (var renderer in OwnRenderers(part))
        {
            DIYBaseReference.CreateViewData(rule, renderer);
        }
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
