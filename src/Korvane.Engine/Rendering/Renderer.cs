using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Rendering;

/// <summary>
/// Something drawn with materials, one per sub-mesh slot. Shared materials may be used by many
/// renderers; <see cref="GetMaterialCopy"/> gives this renderer its own, and property overrides change
/// single values without a copy. Overriding only "_BaseColor" or "_Color" keeps the renderer batched.
/// </summary>
public abstract class Renderer : Behaviour
{
    internal int RegistryIndex = -1;
    private Material?[] _materials = [];
    private MaterialPropertyBag? _overrides;
    private readonly List<int> _ownedSlots = [];

    public IReadOnlyList<Material?> SharedMaterials => _materials;

    /// <summary>The material of the first slot.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0)
            {
                _materials = new Material?[1];
            }
            _materials[0] = value;
        }
    }

    public void SetSharedMaterials(params Material?[] materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        _materials = (Material?[])materials.Clone();
        _ownedSlots.Clear();
    }

    /// <summary>This renderer's own copy of a slot's material, made on first ask.</summary>
    public Material GetMaterialCopy(int slot = 0)
    {
        if ((uint)slot >= (uint)_materials.Length || _materials[slot] is null)
        {
            throw new ArgumentOutOfRangeException(
                nameof(slot),
                $"{GameObject.Name} has no material in slot {slot}."
            );
        }
        if (!_ownedSlots.Contains(slot))
        {
            _materials[slot] = _materials[slot]!.Copy();
            _ownedSlots.Add(slot);
        }
        return _materials[slot]!;
    }

    /// <summary>Per-renderer values drawn over every slot's material; null until the first override.</summary>
    public MaterialPropertyBag? PropertyOverrides => _overrides;

    public MaterialPropertyBag GetOrCreateOverrides() => _overrides ??= new MaterialPropertyBag();

    public void SetOverride(string name, float value) =>
        GetOrCreateOverrides().SetFloat(name, value);

    public void SetOverride(string name, Vector4 value) =>
        GetOrCreateOverrides().SetVector(name, value);

    public void SetOverride(string name, Texture? texture) =>
        GetOrCreateOverrides().SetTexture(name, texture);

    public void ClearOverrides() => _overrides?.Clear();

    /// <summary>Throws sun shadows.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Decal projectors paint this renderer's opaque surfaces; running gear, say, turns it off.</summary>
    public bool ReceivesDecals { get; set; } = true;

    /// <summary>Breaks ties among transparent renderers: higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>False while a level-of-detail group has chosen another level for the current camera.</summary>
    public bool LodVisible { get; internal set; } = true;

    /// <summary>Every bit of <see cref="ShadowCascades"/>: cast into whichever cascade holds it.</summary>
    public const int EveryCascade = ~0;

    /// <summary>
    /// The sun's shadow cascades this renderer casts into, one bit a cascade from the nearest:
    /// a level-of-detail group may pick a coarser level for a cascade than the view shows.
    /// </summary>
    public int ShadowCascades { get; internal set; } = EveryCascade;

    /// <summary>The group that picks this renderer's level, if any.</summary>
    public LodGroup? LodGroup { get; internal set; }

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>The mesh to draw this frame, or null when there is nothing to draw.</summary>
    public abstract Mesh? DrawMesh { get; }

    /// <summary>How many separately culled meshes this renderer draws (terrain draws one per chunk).</summary>
    public virtual int PartCount => 1;

    /// <summary>One of the meshes with its world box; the single part is <see cref="DrawMesh"/>.</summary>
    public virtual Mesh? GetPart(int index, out Bounds worldBounds)
    {
        worldBounds = WorldBounds;
        return DrawMesh;
    }

    /// <summary>
    /// The ground layers a part's pixels can show, one bit a layer from the first: a part of the
    /// ground names the layers it lacks, and its program leaves out their reads. 15 (all four)
    /// for a surface without layers.
    /// </summary>
    public virtual int PartLayers(int index) => ChunkLayers.All;

    /// <summary>
    /// A material a part draws with in place of the renderer's own, or null for the renderer's:
    /// a chunk of the ground drawn from a picture of its own.
    /// </summary>
    public virtual Material? PartMaterial(int index) => null;

    /// <summary>The matrix the mesh's vertices are drawn with.</summary>
    public virtual Matrix4x4 DrawMatrix => Transform.LocalToWorld;

    /// <summary>
    /// When an opaque surface draws within its queue: 0 with the objects, first; 1 the ground,
    /// after them and nearest part first, so that what stands on it and the near ground hide its
    /// pixels before they are shaded; 2 what lies beyond the ground, last.
    /// </summary>
    public virtual int OpaqueStage => 0;

    /// <summary>Camera-facing geometry (particles, lines) is expanded by the shader and never casts shadows.</summary>
    public virtual bool FacesCamera => false;

    /// <summary>Runs just before the device draws, once per frame, so dynamic geometry can refresh.</summary>
    protected internal virtual void PrepareDraw() { }

    /// <summary>Called before a view collects this renderer's parts, with the view's eye; chooses a level per part.</summary>
    protected internal virtual void SelectForView(Vector3 eye) { }

    protected override void OnEnable() => RenderWorld.Add(this);

    protected override void OnDisable() => RenderWorld.Remove(this);

    protected override void OnDestroy() => RenderWorld.Remove(this);
}
