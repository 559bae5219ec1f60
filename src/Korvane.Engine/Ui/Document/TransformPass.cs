/*
 * Places elements on the panel once layout has set their rectangles. Run starts at the root and
 * Visit goes down the tree, parent before child, since each matrix is built on the parent's
 * finished one. Visit also stores the inverse and the bounds on the element.
 */
using System.Numerics;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Ui.Document;

/// <summary>
/// Computes each element's panel matrix: its layout offset, then translate, rotate and scale about its
/// transform origin, on top of its parent's. Bounds that move are repainted at old and new places.
/// </summary>
internal static class TransformPass
{
    public static void Run(Panel panel, Element root) =>
        Visit(panel, root, Matrix3x2.Identity, Vector2.Zero);

    private static void Visit(Panel panel, Element e, Matrix3x2 parent, Vector2 parentScroll)
    {
        StyleValues s = e.Resolved;
        UiRect r = e.LayoutRect;
        // A NaN width marks an element without a layout; it and its whole subtree keep their
        // earlier matrices.
        if (float.IsNaN(r.Width))
            return;
        Matrix3x2 local = Matrix3x2.CreateTranslation(r.X - parentScroll.X, r.Y - parentScroll.Y);
        if (s.Rotate != 0 || s.Scale != 1 || s.TranslateX != 0 || s.TranslateY != 0)
        {
            var pivot = new Vector2(
                s.OriginX.Resolve(r.Width) ?? r.Width / 2,
                s.OriginY.Resolve(r.Height) ?? r.Height / 2
            );
            // Vectors are rows here, so the leftmost matrix applies first: the pivot moves to the
            // origin, scale and rotation act there, then it moves back with the translation added.
            local =
                Matrix3x2.CreateTranslation(-pivot)
                * Matrix3x2.CreateScale(s.Scale)
                * Matrix3x2.CreateRotation(s.Rotate * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(pivot + new Vector2(s.TranslateX, s.TranslateY))
                * local;
        }
        Matrix3x2 world = local * parent;
        e.WorldMatrix = world;
        Matrix3x2.Invert(world, out e.InverseWorld);
        UiRect bound = Bounds(world, r.Width, r.Height);
        if (bound != e.WorldBound)
        {
            panel.AddDirtyRect(e.WorldBound);
            panel.AddDirtyRect(bound);
            e.WorldBound = bound;
        }
        IReadOnlyList<Element> children = e.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(panel, children[i], world, e.ChildOffset);
    }

    /// <summary>
    /// All four corners are needed because rotation can make any of them the outermost: 100 by 50
    /// turned 90 degrees about its corner gives x -50, y 0, width 50, height 100.
    /// </summary>
    private static UiRect Bounds(Matrix3x2 m, float w, float h)
    {
        Vector2 a = Vector2.Transform(Vector2.Zero, m),
            b = Vector2.Transform(new Vector2(w, 0), m),
            c = Vector2.Transform(new Vector2(0, h), m),
            d = Vector2.Transform(new Vector2(w, h), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new UiRect(minX, minY, maxX - minX, maxY - minY);
    }
}
