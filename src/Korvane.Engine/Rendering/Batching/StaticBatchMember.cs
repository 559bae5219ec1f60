using Korvane.Engine.Scenes;

namespace Korvane.Engine.Rendering.Batching;

/// <summary>
/// Marks an object whose meshes were combined into static batches. When the object is
/// destroyed or deactivated its cells are combined again without it, and with it again when it
/// comes back.
/// </summary>
public sealed class StaticBatchMember : Behaviour
{
    private readonly List<StaticBatchCell> _cells = [];
    private readonly List<StaticBatchRenderer> _renderers = [];
    private bool _stands = true;

    /// <summary>True while the object is active and not destroyed.</summary>
    public bool Stands => _stands && IsAlive;

    internal void Join(StaticBatchRenderer renderer, StaticBatchCell cell)
    {
        if (!_renderers.Contains(renderer))
        {
            _renderers.Add(renderer);
        }
        if (!_cells.Contains(cell))
        {
            _cells.Add(cell);
        }
    }

    protected override void OnEnable() => Changed(true);

    protected override void OnDisable() => Changed(false);

    protected override void OnDestroy() => Changed(false);

    private void Changed(bool stands)
    {
        if (_stands == stands)
        {
            return;
        }
        _stands = stands;
        foreach (var cell in _cells)
        {
            cell.Dirty = true;
        }
        foreach (var renderer in _renderers)
        {
            renderer.MarkDirty();
        }
    }
}
