using System.Numerics;
using Korvane.Engine.Geometry;

namespace Korvane.Engine.Rendering.Batching;

/// <summary>
/// The static batches of one material on one layer: a combined mesh per cell and band of
/// distance forms, each culled on its own and each choosing its form by its distance from the
/// middle of its objects, as their own groups chose theirs. The view distance and the culling of
/// small scenery take the cell whole: it is drawn while any of it is within reach.
/// </summary>
public sealed class StaticBatchRenderer : Renderer
{
    private readonly List<StaticBatchCell> _cells = [];
    private readonly Dictionary<(int X, int Z, StaticBatchBand Band), StaticBatchCell> _byKey = [];
    private bool _dirty;

    /// <summary>How many combined meshes the renderer holds.</summary>
    public override int PartCount => _cells.Count;

    public override Mesh? DrawMesh => null;

    public override Bounds WorldBounds
    {
        get
        {
            var bounds = new Bounds(Transform.Position, default);
            var first = true;
            foreach (var cell in _cells)
            {
                if (cell.Mesh is null)
                {
                    continue;
                }
                if (first)
                {
                    bounds = cell.WorldBounds;
                    first = false;
                }
                else
                {
                    bounds.Encapsulate(cell.WorldBounds);
                }
            }
            return bounds;
        }
    }

    // The meshes are in world space.
    public override Matrix4x4 DrawMatrix => Matrix4x4.Identity;

    public override Mesh? GetPart(int index, out Bounds worldBounds)
    {
        var cell = _cells[index];
        worldBounds = cell.WorldBounds;
        return cell.Shown ? cell.Mesh : null;
    }

    internal StaticBatchCell CellFor(int x, int z, StaticBatchBand band)
    {
        if (!_byKey.TryGetValue((x, z, band), out var cell))
        {
            cell = new StaticBatchCell(band);
            _byKey.Add((x, z, band), cell);
            _cells.Add(cell);
        }
        _dirty = true;
        return cell;
    }

    internal void MarkDirty() => _dirty = true;

    /// <summary>Combines the cells that changed since they were last combined.</summary>
    internal void RebuildChanged()
    {
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        for (var i = 0; i < _cells.Count; i++)
        {
            if (_cells[i].Dirty)
            {
                _cells[i].Rebuild();
            }
        }
    }

    protected internal override void PrepareDraw() => RebuildChanged();

    /// <summary>
    /// Shows each cell at the form its objects' groups would choose for the camera, as groups
    /// choose theirs before the camera's shadows and view are drawn; the device calls it.
    /// </summary>
    internal void ApplyForCamera(Camera camera)
    {
        var eye = camera.Transform.Position;
        for (var i = 0; i < _cells.Count; i++)
        {
            var cell = _cells[i];
            if (!cell.Band.HasLevels)
            {
                cell.Shown = true;
                continue;
            }
            var level = cell.Band.SelectLevel(camera, Vector3.Distance(eye, cell.Reference));
            cell.Shown = level >= 0 && (cell.Band.LevelMask & (1 << level)) != 0;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RenderWorld.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        RenderWorld.Remove(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        RenderWorld.Remove(this);
    }
}
