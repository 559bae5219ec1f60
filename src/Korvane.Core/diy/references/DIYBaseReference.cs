using System.Numerics;
using Korvane.Data.Skins;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Localisation;

namespace Korvane.Diy.References;

/// <summary>
/// The map of one part's model, on the part's root: its renderers and colliders, its armour
/// plates and modules, the slots child parts hang at and the points of its kind. Everything else
/// reaches the pieces of a part's model through it. Movable points remember their authored place
/// on the first offset, so an offset always counts from there and never adds up.
/// </summary>
public class DIYBaseReference : Component
{
    /// <summary>The name a model template gives this component.</summary>
    public const string TypeName = nameof(DIYBaseReference);

    /// <summary>The name of a label object made by <see cref="CreateDump"/>.</summary>
    public const string DumpName = "DumpPoint";

    public List<MeshRenderer> renderers = [];
    public List<Collider> colliders = [];

    /// <summary>The part's armour plates: the vehicle model's plate components.</summary>
    public List<Component> HitBoxs = [];

    /// <summary>
    /// The part's internal modules: the vehicle model's module components. A module's index here
    /// is the one a rule's module overrides use.
    /// </summary>
    public List<Component> InternalModules = [];

    /// <summary>The slots child parts hang at, addressed by a child rule's slot index.</summary>
    public List<Transform> slotTransforms = [];

    public List<TextureRef> textureRefs = [];

    /// <summary>The part's attachment components, in the order they register.</summary>
    public List<Behaviour> attachments = [];

    /// <summary>
    /// Makes the editor's floating text on a label object; none outside the editor, where no
    /// label is ever made. The editor sets it when it binds the model.
    /// </summary>
    [NonSerialized]
    public Func<GameObject, string, IDIYFloatingText>? floatingTextMaker;

    /// <summary>Module index to the module's authored local position, noted on its first offset.</summary>
    [NonSerialized]
    public Dictionary<int, Vector3> _modulePositions = [];

    /// <summary>Module index to the module's authored local Euler angles, noted on its first offset.</summary>
    [NonSerialized]
    public Dictionary<int, Vector3> _moduleEulerAngles = [];

    /// <summary>
    /// The text key naming an internal module on its label; the editor sets it with the label
    /// maker, as module kinds are known only above.
    /// </summary>
    [NonSerialized]
    public Func<Component, string>? moduleNameOf;

    public virtual List<Transform> GetSlotTransforms() => slotTransforms;

    /// <summary>
    /// Places internal module <paramref name="index"/> at its authored local position plus
    /// <paramref name="offset"/>; an index past the modules moves nothing.
    /// </summary>
    public void SetModulePositionOffset(int index, Vector3 offset)
    {
        if (ModuleTransform(index) is { } module)
        {
            module.LocalPosition = Authored(_modulePositions, index, module.LocalPosition) + offset;
        }
    }

    /// <summary>
    /// Turns internal module <paramref name="index"/> to its authored local Euler angles plus
    /// <paramref name="offset"/>, degrees.
    /// </summary>
    public void SetModuleEulerAnglesOffset(int index, Vector3 offset)
    {
        if (ModuleTransform(index) is { } module)
        {
            module.LocalEulerAngles =
                Authored(_moduleEulerAngles, index, module.LocalEulerAngles) + offset;
        }
    }

    /// <summary>The object of internal module <paramref name="index"/>; none past the modules.</summary>
    protected virtual Transform? ModuleTransform(int index) =>
        index >= 0 && index < InternalModules.Count && InternalModules[index] is { IsAlive: true } m
            ? m.Transform
            : null;

    /// <summary>
    /// A label object "DumpPoint" under <paramref name="root"/> at its origin, carrying the
    /// editor's floating text of the localised <paramref name="text"/>, hidden until shown; none
    /// outside the editor.
    /// </summary>
    public IDIYFloatingText? CreateDump(string text, Transform root)
    {
        if (floatingTextMaker is null)
        {
            return null;
        }
        var label = new GameObject(DumpName);
        label.Transform.SetParent(root, keepWorld: false);
        label.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var floating = floatingTextMaker(label, LocalizationManager.Get(text));
        floating.SetVisibility(false);
        return floating;
    }

    /// <summary>The name of the editor's selection box round a renderer.</summary>
    public const string ViewDataName = "Box-Go";

    /// <summary>The layer of the selection boxes: one that only the editor's queries read.</summary>
    public const int ViewDataLayer = Framework.World.GameLayers.HitBoxAABB;

    /// <summary>Smallest side of a selection box, metres, so a flat piece can still be picked.</summary>
    const float MinViewDataSide = 0.02f;

    /// <summary>
    /// Puts the editor's selection box round every mesh renderer of the part, each marked with
    /// <paramref name="rule"/>; answers the last one made, the box the editor keeps for the part.
    /// </summary>
    public BoxCollider? RefreshBound(Document.DIYUserDefined.Rule rule)
    {
        BoxCollider? kept = null;
        foreach (var renderer in renderers)
        {
            if (renderer is null || !renderer.IsAlive)
            {
                continue;
            }
            try
            {
                kept = CreateViewData(rule, renderer) ?? kept;
            }
            catch (InvalidOperationException failure)
            {
                Framework.Logging.GameLog.Info(
                    Framework.Logging.LogModule.DIY,
                    $"{renderer.GameObject.Name} failed to create view data. {failure.Message}"
                );
            }
        }
        return kept;
    }

    /// <summary>
    /// A selection box "Box-Go" under <paramref name="renderer"/>, as large as the renderer's mesh
    /// and marked with <paramref name="rule"/>; none for a renderer without a mesh.
    /// </summary>
    public static BoxCollider? CreateViewData(
        Document.DIYUserDefined.Rule rule,
        MeshRenderer renderer
    )
    {
        if (renderer.Mesh is not { } mesh)
        {
            return null;
        }
        var box = new GameObject(ViewDataName) { Layer = ViewDataLayer };
        box.Transform.SetParent(renderer.Transform, keepWorld: false);
        box.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        box.Transform.LocalScale = Vector3.One;
        var collider = box.AddComponent<BoxCollider>();
        collider.Center = mesh.Bounds.Center;
        collider.Size = Vector3.Max(mesh.Bounds.Extents * 2, new Vector3(MinViewDataSide));
        box.AddComponent<DIYRuleGUIDViewData>().rule = rule;
        return collider;
    }

    /// <summary>
    /// The value remembered under <paramref name="index"/>, or <paramref name="current"/> noted
    /// there as the authored one when none is yet.
    /// </summary>
    protected static Vector3 Authored(
        Dictionary<int, Vector3> remembered,
        int index,
        Vector3 current
    )
    {
        if (!remembered.TryGetValue(index, out var authored))
        {
            remembered[index] = authored = current;
        }
        return authored;
    }
}
