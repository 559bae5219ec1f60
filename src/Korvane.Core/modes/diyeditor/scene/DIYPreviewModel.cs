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

    readonly DiyBuild.DIYProceduralTrackReference? _runningGear;
    DIYRuntimeBindingData[] _bindings = [];

    /// <summary>What owns the meshes the model draws with: one drawing per build that added parts.</summary>
    readonly List<IDisposable> _meshes = [];

    /// <param name="runningGear">The running gear built into the model, whose belts and label go with it.</param>
    public DIYPreviewModel(
        GameObject root,
        DiyBuild.DIYProceduralTrackReference? runningGear = null
    )
    {
        Root = root;
        _runningGear = runningGear;
    }

    /// <summary>The running gear built into the model, kept for the next build; none without one.</summary>
    public DiyBuild.DIYProceduralTrackReference? RunningGear => _runningGear;

    /// <summary>The editor's belts and centre-of-gravity label of the running gear; none without one.</summary>
    public DiyBuild.DIYTrackPreview? TrackPreview => _runningGear?.Preview;

    public GameObject Root { get; }

    /// <summary>One binding per rule, in document order; a part the vehicle does not hold has no object.</summary>
    public IReadOnlyList<DIYRuntimeBindingData> Bindings => _bindings;

    public void PlaceAt(Vector3 position) => Root.Transform.Position = position;

    /// <summary>
    /// How many drawings a model keeps before the next build makes it whole again: each added
    /// part keeps the meshes of the whole drawing it came from, so a long session would otherwise
    /// hold one set of the vehicle's meshes per part added.
    /// </summary>
    public const int MostDrawings = 8;

    /// <summary>Whether parts may still be added to this model; otherwise the next build makes it whole.</summary>
    public bool TakesMoreParts => _meshes.Count < MostDrawings;

    /// <summary>Keeps the meshes a build drew the model's new parts with, put away with the model.</summary>
    public void Keep(IDisposable? meshes)
    {
        if (meshes is not null)
        {
            _meshes.Add(meshes);
        }
    }

    /// <summary>
    /// Takes the build's bindings and gives each part new to the model its armour plates and
    /// modules, and pick boxes round its renderers where its model has no map (whose parts the
    /// build boxed); the first box is the one the part is picked by.
    /// </summary>
    public void Bind(
        DIYRuntimeBindingData[] bindings,
        IReadOnlyDictionary<string, List<DIYPartArmourNode>>? armour = null
    )
    {
        var known = new HashSet<DIYRuntimeBindingData>(
            _bindings,
            ReferenceEqualityComparer.Instance
        );
        _bindings = bindings;
        foreach (var binding in bindings)
        {
            if (known.Contains(binding) || binding.instanceObject is not { } part)
            {
                continue;
            }
            // A root part's pieces hang directly under the vehicle's root.
            var pieces = binding.rule.IsRoot ? Root.Transform : part.Transform;
            binding.ArmourNodes = Armour(armour, binding.rule, pieces);
            if (binding.reference is null)
            {
                binding.editBoxCollider = AddPickBoxes(pieces, binding.rule);
            }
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
            node.Object = DIYCreateVehicleUtil.FindOwn(part, node.Name)?.GameObject;
        }
        return nodes;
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
        foreach (var meshes in _meshes)
        {
            meshes.Dispose();
        }
        _meshes.Clear();
    }
}
