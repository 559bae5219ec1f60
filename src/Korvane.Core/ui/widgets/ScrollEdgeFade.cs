using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Rendering.Quality;

namespace Korvane.Ui.Widgets;

/// <summary>
/// Fades the texts of a scrolling list where they meet an edge of the list that has more rows
/// beyond it, so that a cut-off row reads as "more this way" rather than as a clipped line. Each
/// text gets a <see cref="GradientText"/> whose top and bottom opacity follow its distance from
/// the edge, and the rest of the row (its pictures and controls) takes the opacity of its end
/// nearer the middle of the list; rows well inside the list, and every row at an edge the list cannot scroll past, stay
/// whole.
/// </summary>
public sealed class ScrollEdgeFade : Behaviour
{
    /// <summary>Canvas units over which a text fades out towards an edge.</summary>
    public const float FadeBand = 56f;

    /// <summary>The opacity a text keeps right at the edge.</summary>
    public const float EdgeAlpha = 0.05f;

    private readonly List<CanvasText> _texts = [];

    // The groups this list put on its rows, to fade their pictures and controls.
    private readonly Dictionary<GameObject, CanvasGroup> _groups = [];

    protected override void LateUpdate()
    {
        if (
            GameObject.GetComponent<CanvasScrollView>() is not { Content: { } content } scroll
            || GameObject.GetComponent<CanvasRect>() is not { } view
        )
        {
            return;
        }
        var edges = new Edges(
            view.Rect.Y + view.Rect.Height,
            view.Rect.Y,
            scroll.Offset > 0.5f,
            scroll.Offset < scroll.MaxOffset - 0.5f
        );
        IReadOnlyList<Transform> rows = content.Transform.Children;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].GameObject.ActiveSelf)
            {
                FadeRow(view, rows[i].GameObject, edges);
            }
        }
    }

    /// <summary>
    /// The row's pictures and controls take the opacity of its end nearer the middle of the list;
    /// its texts fade smoothly over their own height within that.
    /// </summary>
    private void FadeRow(CanvasRect view, GameObject row, in Edges edges)
    {
        float rowAlpha = 1f;
        if (row.GetComponent<CanvasRect>() is { } rowRect)
        {
            float top = LocalHeight(view, rowRect, rowRect.Rect.Y + rowRect.Rect.Height);
            float bottom = LocalHeight(view, rowRect, rowRect.Rect.Y);
            rowAlpha = MathF.Max(edges.Alpha(top), edges.Alpha(bottom));
        }
        if (!_groups.TryGetValue(row, out CanvasGroup? group) || !group.IsAlive)
        {
            group = null;
            _groups.Remove(row);
            if (rowAlpha < 1f && row.GetComponent<CanvasGroup>() is null)
            {
                group = row.AddComponent<CanvasGroup>();
                _groups[row] = group;
            }
        }
        group?.Alpha = rowAlpha;
        float shown = group is null ? 1f : MathF.Max(rowAlpha, EdgeAlpha);

        _texts.Clear();
        row.GetComponentsInChildren(_texts);
        foreach (CanvasText text in _texts)
        {
            if (text.GameObject.GetComponent<CanvasRect>() is not { } rect)
            {
                continue;
            }
            float alphaTop = edges.Alpha(LocalHeight(view, rect, rect.Rect.Y + rect.Rect.Height));
            float alphaBottom = edges.Alpha(LocalHeight(view, rect, rect.Rect.Y));
            GradientText? fade = text.GameObject.GetComponent<GradientText>();
            if (fade is null)
            {
                if (alphaTop >= 1f && alphaBottom >= 1f)
                {
                    continue;
                }
                fade = text.GameObject.AddComponent<GradientText>();
            }
            fade.alphaTop = MathF.Min(1f, alphaTop / shown);
            fade.alphaBottom = MathF.Min(1f, alphaBottom / shown);
        }
    }

    /// <summary>The list's top and bottom in its own space, and whether more rows lie past each.</summary>
    private readonly record struct Edges(float Top, float Bottom, bool MoreAbove, bool MoreBelow)
    {
        public float Alpha(float height) =>
            ScrollEdgeFade.Alpha(height, Top, Bottom, MoreAbove, MoreBelow);
    }

    /// <summary>
    /// The opacity at a height of the list's own space: full inside, falling to
    /// <see cref="EdgeAlpha"/> over the band before an edge with more rows past it.
    /// </summary>
    public static float Alpha(
        float height,
        float viewTop,
        float viewBottom,
        bool moreAbove,
        bool moreBelow
    )
    {
        float alpha = 1f;
        if (moreAbove)
        {
            alpha = MathF.Min(alpha, Ramp((viewTop - height) / FadeBand));
        }
        if (moreBelow)
        {
            alpha = MathF.Min(alpha, Ramp((height - viewBottom) / FadeBand));
        }
        return alpha;
    }

    private static float Ramp(float t) => EdgeAlpha + (1f - EdgeAlpha) * Math.Clamp(t, 0f, 1f);

    // A height of the text's rectangle in the list's space.
    private static float LocalHeight(CanvasRect view, CanvasRect text, float y) =>
        view
            .Transform.InverseTransformPoint(text.Transform.TransformPoint(new Vector3(0f, y, 0f)))
            .Y;
}
