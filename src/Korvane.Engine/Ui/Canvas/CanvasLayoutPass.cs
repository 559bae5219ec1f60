/*
 * Walks the canvas tree from the root down, giving each active rectangle its place from its
 * parent's finished one. Run sizes the root, then Visit recurses; an inactive child, or one
 * without a CanvasRect, is skipped with its whole subtree.
 */
using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>Places every rectangle under a canvas, parents first; layout groups arrange their children before those are placed.</summary>
internal sealed class CanvasLayoutPass
{
    public void Run(UiCanvas canvas, Vector2 size)
    {
        GameObject root = canvas.GameObject;
        CanvasRect? rect = root.GetComponent<CanvasRect>();
        if (rect is null)
            return;
        rect.ApplyAsRoot(size);
        Visit(root.Transform, rect);
    }

    private static void Visit(Transform node, CanvasRect rect)
    {
        if (node.GameObject.GetComponent<CanvasLayoutGroup>() is CanvasLayoutGroup group)
        {
            // Arrange reads the group's current Rect, so the group itself must have been applied
            // already.
            group.Arrange(rect);
            if (
                group.FitContent
                && node.Parent?.GameObject.GetComponent<CanvasRect>() is CanvasRect parent
            )
                rect.Apply(parent.Rect);
        }
        IReadOnlyList<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (!child.GameObject.ActiveSelf)
                continue;
            CanvasRect? cr = child.GameObject.GetComponent<CanvasRect>();
            if (cr is null)
                continue;
            cr.Apply(rect.Rect);
            Visit(child, cr);
        }
    }
}
