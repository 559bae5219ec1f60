using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>
/// A recycled scroller for the canvas: a data source gives the count and fills rows; only the rows in
/// view exist, placed under the scroll view's content. Rows out of view are hidden by zero scale and
/// kept for reuse.
/// </summary>
public sealed class CanvasRecycler : Behaviour
{
    public CanvasScrollView? ScrollView;
    public float RowHeight = 32f;

    private readonly List<(GameObject Row, int Index)> _active = [];
    private readonly Stack<GameObject> _free = new();
    private int _count;
    private float _lastOffset = float.NaN;

    /// <summary>Makes an empty row under the given parent.</summary>
    public Func<Transform, GameObject>? MakeRow { get; set; }

    /// <summary>Fills a row for an index.</summary>
    public Action<GameObject, int>? BindRow { get; set; }

    public int RealisedCount => _active.Count;

    /// <summary>Sets the number of rows and rebinds what is in view.</summary>
    public void SetCount(int count)
    {
        _count = Math.Max(0, count);
        foreach ((GameObject row, _) in _active)
            Park(row);
        _active.Clear();
        if (ScrollView?.Content is CanvasRect content)
            content.SizeDelta = new Vector2(content.SizeDelta.X, _count * RowHeight);
        _lastOffset = float.NaN;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (
            ScrollView?.Content is not CanvasRect content
            || MakeRow is null
            || ScrollView.Offset == _lastOffset && _active.Count > 0
        )
            return;
        _lastOffset = ScrollView.Offset;
        float view = ScrollView.GameObject.GetComponent<CanvasRect>()?.Size.Y ?? 0;
        int first = (int)MathF.Floor(ScrollView.Offset / RowHeight);
        int last = Math.Min(_count - 1, (int)MathF.Floor((ScrollView.Offset + view) / RowHeight));
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (_active[i].Index < first || _active[i].Index > last)
            {
                Park(_active[i].Row);
                _active.RemoveAt(i);
            }
        }
        for (int index = Math.Max(0, first); index <= last; index++)
        {
            if (IsActive(index))
                continue;
            GameObject row = _free.Count > 0 ? _free.Pop() : MakeRow(content.Transform);
            CanvasRect r = row.GetComponent<CanvasRect>()!;
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.SizeDelta = new Vector2(0, RowHeight);
            r.AnchoredPosition = new Vector2(0, -index * RowHeight);
            row.Transform.LocalScale = Vector3.One;
            r.AcceptTransform();
            BindRow?.Invoke(row, index);
            _active.Add((row, index));
        }
    }

    private bool IsActive(int index)
    {
        foreach ((_, int i) in _active)
        {
            if (i == index)
                return true;
        }
        return false;
    }

    private void Park(GameObject row)
    {
        row.Transform.LocalScale = Vector3.Zero;
        _free.Push(row);
    }
}
