using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Rendering;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The draws of one pass: sorted, then run as instanced batches. Consecutive items with the same mesh,
/// sub-mesh and material (and no overrides beyond colour) become one draw call.
/// </summary>
internal sealed class DrawQueue
{
    private DrawItem[] _items = new DrawItem[1024];
    private (int Start, int FirstInstance, int Count)[] _batches = new (int, int, int)[1024];
    private int _batchCount;

    // The sort's indices, the items laid out in their order, and the order being sorted by
    // (through one delegate made once, so a sort allocates nothing).
    private int[] _order = new int[1024];
    private DrawItem[] _laidOut = new DrawItem[1024];
    private DrawOrder? _by;
    private readonly Comparison<int> _compareAt;

    public DrawQueue() => _compareAt = CompareAt;

    public int Count { get; private set; }

    /// <summary>Draw calls issued by the last <see cref="Draw"/>.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles drawn by the last <see cref="Draw"/>, every instance counted.</summary>
    public long LastTriangles { get; private set; }

    /// <summary>
    /// Triangles after which the draws so far are handed to the driver with <see cref="HandOver"/>:
    /// a software rasteriser starts on them while the rest are still being set up. 0 never.
    /// </summary>
    public long HandOverTriangles { get; set; }

    /// <summary>Hands the driver what has been drawn so far (a flush).</summary>
    public Action? HandOver { get; set; }

    /// <summary>When set and on, each draw is finished and timed by its program.</summary>
    public PassTimes? Passes { get; set; }

    public void Clear() => Count = 0;

    /// <summary>The items of the pass, in their drawing order once sorted.</summary>
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public ref DrawItem Add()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        return ref _items[Count++];
    }

    /// <summary>Appends copies of <paramref name="items"/>, which must not be this queue's own.</summary>
    public void AddRange(ReadOnlySpan<DrawItem> items)
    {
        var needed = Count + items.Length;
        if (needed > _items.Length)
        {
            Array.Resize(ref _items, Math.Max(needed, _items.Length * 2));
        }
        items.CopyTo(_items.AsSpan(Count));
        Count = needed;
    }

    /// <summary>
    /// Puts the items in <paramref name="order"/>. The sort moves the items' indices and reads the
    /// items where they lie, then lays them out once in their new order: an item is a large value,
    /// and moving it at every step of the sort cost more than the comparisons. The order is the
    /// one the same sort gives on the items themselves.
    /// </summary>
    public void Sort(DrawOrder order)
    {
        if (Count < 2)
        {
            return;
        }
        if (_order.Length < Count)
        {
            _order = new int[_items.Length];
        }
        if (_laidOut.Length < Count)
        {
            _laidOut = new DrawItem[_items.Length];
        }
        for (var i = 0; i < Count; i++)
        {
            _order[i] = i;
        }
        _by = order;
        _order.AsSpan(0, Count).Sort(_compareAt);
        _by = null;
        for (var i = 0; i < Count; i++)
        {
            _laidOut[i] = _items[_order[i]];
        }
        (_items, _laidOut) = (_laidOut, _items);
    }

    private int CompareAt(int a, int b) => _by!(in _items[a], in _items[b]);

    /// <summary>Draws every item with its material's states, or with one program when <paramref name="overrideProgram"/> is set.</summary>
    public void Draw(
        GlState state,
        MaterialBinder binder,
        InstanceBuffer instances,
        ShaderProgram? overrideProgram
    )
    {
        BuildBatches(instances, overrideProgram is not null);
        ShaderProgram? program = null;
        Material? boundMaterial = null;
        LastDrawCalls = 0;
        LastTriangles = 0;
        var handedOver = 0L;
        for (var b = 0; b < _batchCount; b++)
        {
            var (start, first, count) = _batches[b];
            ref var item = ref _items[start];
            if (overrideProgram is not null)
            {
                if (program != overrideProgram)
                {
                    program = overrideProgram;
                    program.Use();
                }
                state.SetCull(CullMode.Off, false);
            }
            else
            {
                if (program != item.Program)
                {
                    program = item.Program;
                    program.Use();
                    boundMaterial = null;
                }
                var overrides = item.Batchable ? null : item.Renderer.PropertyOverrides;
                if (boundMaterial != item.Material || overrides is not null)
                {
                    binder.Bind(program, item.Material, overrides);
                    boundMaterial = overrides is null ? item.Material : null;
                }
                var material = item.Material;
                state.SetBlend(material.Blend);
                state.SetDepth(material.DepthTest, material.DepthWrite);
                state.SetCull(material.Cull, item.Mirrored);
            }
            item.Gpu.Bind();
            var drawn = item.Gpu.Draw(item.SubMesh, count, first, instances);
            LastTriangles += drawn;
            LastDrawCalls++;
            Passes?.EndDraw(program.Name, drawn);
            if (
                HandOver is not null
                && HandOverTriangles > 0
                && LastTriangles - handedOver >= HandOverTriangles
            )
            {
                HandOver();
                handedOver = LastTriangles;
            }
        }
    }

    private void BuildBatches(InstanceBuffer instances, bool shadowPass)
    {
        instances.Clear();
        _batchCount = 0;
        var i = 0;
        while (i < Count)
        {
            var j = i + 1;
            if (_items[i].Batchable)
            {
                while (j < Count && SameBatch(_items[i], _items[j], shadowPass))
                {
                    j++;
                }
            }
            var first = instances.Count;
            for (var k = i; k < j; k++)
            {
                instances.Add(new InstanceData { Model = _items[k].Model, Tint = _items[k].Color });
            }
            if (_batchCount == _batches.Length)
            {
                Array.Resize(ref _batches, _batches.Length * 2);
            }
            _batches[_batchCount++] = (i, first, j - i);
            i = j;
        }
        instances.Upload();
    }

    private static bool SameBatch(in DrawItem a, in DrawItem b, bool shadowPass) =>
        b.Batchable
        && ReferenceEquals(a.Mesh, b.Mesh)
        && a.SubMesh == b.SubMesh
        && (
            shadowPass
            || (
                ReferenceEquals(a.Material, b.Material)
                && ReferenceEquals(a.Program, b.Program)
                && a.Mirrored == b.Mirrored
            )
        );
}
