/*
 * Flattens a canvas's object tree into a command list that painting and hit testing both replay.
 * Build walks the tree with parents before children, brackets masked subtrees with push and pop
 * commands, and compares each graphic with its record from the last build to grow a dirty
 * rectangle. TakeDirty hands that rectangle over and resets it, and Paint redraws the graphics
 * whose bounds overlap the rectangle it is given. Paint and HitTest see only the latest Build, so
 * it must run again before they reflect a changed tree.
 */
using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>
/// What a canvas draws this frame, in order: graphics with their screen matrices and masks around
/// subtrees. Comparing with the last frame gives the rectangle to repaint.
/// </summary>
internal sealed class CanvasDrawList
{
    internal enum Kind : byte
    {
        Graphic,
        PushMask,
        PopMask,
    }

    /// <summary>
    /// Matrix takes local y-down coordinates to the screen and Inverse takes them back. Rect is in
    /// local units, while Bounds is the padded box on the screen. A PopMask sets only Kind and
    /// Owner.
    /// </summary>
    internal struct Command
    {
        public Kind Kind;
        public CanvasGraphic? Graphic;
        public GameObject Owner;
        public Matrix3x2 Matrix;
        public Matrix3x2 Inverse;
        public UiRect Rect;
        public UiRect Bounds;
        public float Alpha;
        public bool Blocks;
    }

    /// <summary>
    /// A graphic's state at the last build that visited it, with Frame as that build's number.
    /// Track does not compare Bounds, since it is derived from Matrix and Rect.
    /// </summary>
    private readonly record struct Seen(
        int Revision,
        Matrix3x2 Matrix,
        UiRect Rect,
        float Alpha,
        UiRect Bounds,
        int Frame
    );

    private readonly List<Command> _commands = [];
    private readonly Dictionary<CanvasGraphic, Seen> _seen = [];
    private readonly List<CanvasGraphic> _gone = [];
    private readonly List<Component> _components = [];
    private readonly Stack<UiRect> _maskBounds = new();
    private UiRect _dirty;
    private int _frame;

    public IReadOnlyList<Command> Commands => _commands;

    public void Build(UiCanvas canvas, float screenHeight)
    {
        _frame++;
        _commands.Clear();
        // Maps y to screenHeight - y: on a screen 600 high, y 100 becomes 500.
        var flipScreen = new Matrix3x2(1, 0, 0, -1, 0, screenHeight);
        Visit(canvas.GameObject.Transform, flipScreen, 1f, true);
        ForgetGone();
    }

    private void Visit(Transform node, Matrix3x2 flipScreen, float alpha, bool blocks)
    {
        GameObject obj = node.GameObject;
        if (!obj.ActiveInHierarchy)
            return;
        if (obj.GetComponent<CanvasGroup>() is CanvasGroup group)
        {
            // Both values are parameters passed by value, so a group affects its own object and
            // descendants but not its siblings. Alpha 0.5 inside a group of 0.5 gives 0.25.
            alpha *= Math.Clamp(group.Alpha, 0, 1);
            blocks &= group.BlocksRaycasts;
        }
        CanvasRect? rect = obj.GetComponent<CanvasRect>();
        Matrix4x4 m = node.LocalToWorld;
        // Local y up to y down, through the object's world matrix, then screen y up to y down.
        Matrix3x2 toScreen =
            new Matrix3x2(1, 0, 0, -1, 0, 0)
            * new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42)
            * flipScreen;
        // A matrix this close to flat has no usable inverse for hit tests. The return below skips
        // the children too, and comes before PushMask so that no push is left without its pop.
        bool degenerate = MathF.Abs(toScreen.GetDeterminant()) < 1e-9f;
        // Flipping y turns the bottom edge into the top: Y 10 with height 20 becomes a rectangle
        // from -30 to -10.
        UiRect local = rect is null
            ? UiRect.Empty
            : new UiRect(rect.Rect.X, -rect.Rect.Bottom, rect.Rect.Width, rect.Rect.Height);
        bool masked = rect is not null && obj.GetComponent<CanvasMask>() is not null;
        if (degenerate)
            return;
        Matrix3x2.Invert(toScreen, out Matrix3x2 inverse);
        UiRect bounds = Bounds(toScreen, local);
        if (masked)
            _commands.Add(
                new Command
                {
                    Kind = Kind.PushMask,
                    Owner = obj,
                    Matrix = toScreen,
                    Inverse = inverse,
                    Rect = local,
                    Bounds = bounds,
                }
            );
        // The whole recursion shares this scratch list, so the loop over it must finish before the
        // children are visited; a nested Visit would change the list while it is being enumerated.
        _components.Clear();
        obj.GetComponents(_components);
        foreach (Component c in _components)
        {
            if (c is not CanvasGraphic g || !g.Enabled)
                continue;
            _commands.Add(
                new Command
                {
                    Kind = Kind.Graphic,
                    Graphic = g,
                    Owner = obj,
                    Matrix = toScreen,
                    Inverse = inverse,
                    Rect = local,
                    Bounds = bounds,
                    Alpha = alpha,
                    Blocks = blocks && g.RaycastTarget,
                }
            );
            Track(g, toScreen, local, alpha, bounds);
        }
        IReadOnlyList<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], flipScreen, alpha, blocks);
        // Added after the children, so the mask encloses this object's own graphics and its whole
        // subtree.
        if (masked)
            _commands.Add(new Command { Kind = Kind.PopMask, Owner = obj });
    }

    private void Track(CanvasGraphic g, Matrix3x2 matrix, UiRect rect, float alpha, UiRect bounds)
    {
        if (_seen.TryGetValue(g, out Seen old))
        {
            if (
                old.Revision != g.Revision
                || old.Matrix != matrix
                || old.Rect != rect
                || old.Alpha != alpha
            )
            {
                // Takes in the old and the new place: a moved graphic has to be erased from one
                // and drawn at the other.
                _dirty = _dirty.Union(old.Bounds).Union(bounds);
            }
        }
        else
        {
            _dirty = _dirty.Union(bounds);
        }
        _seen[g] = new Seen(g.Revision, matrix, rect, alpha, bounds, _frame);
    }

    /// <summary>
    /// Must run after Visit has stamped the current frame number. A graphic with an older number
    /// was not visited, for instance because it is disabled or its object is inactive, and its last
    /// bounds become dirty so that the area it left is repainted.
    /// </summary>
    private void ForgetGone()
    {
        _gone.Clear();
        foreach (KeyValuePair<CanvasGraphic, Seen> pair in _seen)
        {
            if (pair.Value.Frame != _frame)
                _gone.Add(pair.Key);
        }
        foreach (CanvasGraphic g in _gone)
        {
            _dirty = _dirty.Union(_seen[g].Bounds);
            _seen.Remove(g);
        }
    }

    private static UiRect Bounds(Matrix3x2 m, UiRect r)
    {
        // Under rotation any corner can be the outermost, so all four are transformed before
        // taking the extremes.
        Vector2 a = Vector2.Transform(r.Position, m),
            b = Vector2.Transform(new Vector2(r.Right, r.Y), m),
            c = Vector2.Transform(new Vector2(r.X, r.Bottom), m),
            d = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        // A margin for antialiasing and text that overhangs its box.
        return new UiRect(minX - 2, minY - 2, maxX - minX + 4, maxY - minY + 4);
    }

    /// <summary>
    /// Dirty areas add up over several builds until taken; a second call with no build between
    /// returns an empty rectangle.
    /// </summary>
    public UiRect TakeDirty()
    {
        UiRect d = _dirty;
        _dirty = UiRect.Empty;
        return d;
    }

    public void Paint(UiPainter painter, UiRect dirty)
    {
        int depth = 0;
        for (int i = 0; i < _commands.Count; i++)
        {
            Command c = _commands[i];
            // Masks are replayed even when they lie outside the dirty area, which keeps pushes and
            // pops paired; only graphics are skipped.
            switch (c.Kind)
            {
                case Kind.PushMask:
                    painter.PushTransform(c.Matrix);
                    painter.IntersectClip(c.Rect);
                    depth++;
                    break;
                case Kind.PopMask:
                    painter.PopTransform();
                    depth--;
                    break;
                case Kind.Graphic when c.Bounds.Overlaps(dirty):
                    painter.PushTransform(c.Matrix);
                    c.Graphic!.Paint(painter, c.Rect, c.Alpha);
                    painter.PopTransform();
                    break;
            }
        }
        // Does nothing after a completed Build, whose masks are balanced; it closes masks left
        // open if the walk ended early.
        while (depth-- > 0)
            painter.PopTransform();
    }

    /// <summary>The topmost graphic that takes the pointer at a y-down screen point, masks honoured.</summary>
    public CanvasGraphic? HitTest(Vector2 screen)
    {
        // Commands are in paint order, so each later hit replaces the earlier one and the last
        // left is the topmost.
        CanvasGraphic? hit = null;
        _maskBounds.Clear();
        int hiddenDepth = 0;
        for (int i = 0; i < _commands.Count; i++)
        {
            Command c = _commands[i];
            switch (c.Kind)
            {
                case Kind.PushMask:
                    // Once the point misses a mask, the masks nested in it are only counted. A
                    // missed outer mask with one inside raises the count to 2, and their two pops
                    // bring it back to 0, where graphics can be hit again.
                    if (hiddenDepth > 0 || !c.Rect.Contains(Vector2.Transform(screen, c.Inverse)))
                        hiddenDepth++;
                    else
                        _maskBounds.Push(c.Rect);
                    break;
                case Kind.PopMask:
                    if (hiddenDepth > 0)
                        hiddenDepth--;
                    else if (_maskBounds.Count > 0)
                        _maskBounds.Pop();
                    break;
                case Kind.Graphic when hiddenDepth == 0 && c.Blocks:
                    Vector2 local = Vector2.Transform(screen, c.Inverse);
                    if (c.Graphic!.Hit(local, c.Rect))
                        hit = c.Graphic;
                    break;
            }
        }
        return hit;
    }
}
