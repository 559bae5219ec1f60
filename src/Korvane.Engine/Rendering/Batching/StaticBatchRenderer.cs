using System.Numerics;
using Korvane.Engine.Geometry;

namespace Korvane.Engine.Rendering.Batching;

/// <summary>
/// The static batches of one material on one layer: a combined mesh per cell and band of
/// distance forms, each culled on its own and each choosing its form by its distance, as the
/// objects' own groups chose theirs.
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

    protected internal override void SelectForCamera(Camera camera)
    {
        var eye = camera.Transform.Position;
        var layer = GameObject.Layer;
        var cullDistance = camera.LayerCullDistances[layer];
        var smallSlope =
            camera.Orthographic
            || QualitySettings.SmallObjectCulling <= 0f
            || (QualitySettings.SmallObjectLayers & (1 << layer)) == 0
                ? 0f
                : QualitySettings.SmallObjectCulling
                    * MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        for (var i = 0; i < _cells.Count; i++)
        {
            var cell = _cells[i];
            var distance = Vector3.Distance(eye, cell.Reference);
            // The distance tests take the objects at the cell's middle, as the form does.
            var shown =
                (cullDistance <= 0f || distance <= cullDistance + cell.LargestRadius)
                && cell.LargestRadius >= smallSlope * distance;
            if (shown && cell.Band.HasLevels)
            {
                var level = cell.Band.SelectLevel(camera, distance);
                shown = level >= 0 && (cell.Band.LevelMask & (1 << level)) != 0;
            }
            cell.Shown = shown;
        }
    }
}
