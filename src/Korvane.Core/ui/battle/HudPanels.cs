using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Engine.Ui.Text;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Battle;

/// <summary>
/// The HUD's panels as rectangles on the screen, for what is drawn over the battle at a point of
/// the world (zone markers) and must keep clear of them. A panel is any element of a shown view
/// that paints a solid enough background: the radar, the minimap, the crew and drive read-outs,
/// the ammunition cards. Layers that span most of the screen (a map or list opened over the
/// battle) are not panels to step around.
/// </summary>
public static class HudPanels
{
    /// <summary>Backgrounds fainter than this are see-through tints, not panels.</summary>
    const float MinAlpha = 0.3f;

    /// <summary>An element this close to the whole screen's width and height is a layer, not a panel.</summary>
    const float LayerShare = 0.5f;

    /// <summary>A tinted layer this close to the whole screen is the backdrop of a list, map or menu opened over the battle.</summary>
    const float BackdropShare = 0.9f;

    /// <summary>
    /// Adds the screen rectangle of every panel on show, in pixels from the bottom left of a
    /// screen <paramref name="screenHeight"/> pixels high. Answers whether a backdrop covers the
    /// battle: a list, map or menu is open over it, and what marks the world should step back.
    /// The marks' own layer, <paramref name="except"/>, is left out. With
    /// <paramref name="texts"/> the words the HUD writes over the open battle outside any panel
    /// (the notices over the aim, the reload time) count too, by the box their text takes.
    /// </summary>
    public static bool Collect(
        List<UiRect> into,
        float screenHeight,
        Element? except = null,
        bool texts = false
    )
    {
        if (!UXmlUIManager.IsValid)
        {
            return false;
        }
        bool covered = false;
        foreach (UIDocument document in UXmlUIManager.Instance!.LoadedDocuments)
        {
            if (
                document.IsActiveAndEnabled
                && document.Panel is { } panel
                && panel.Root is { } root
                && root.Displayed
            )
            {
                covered |= Walk(
                    root,
                    new WalkInto(panel.Scale, screenHeight, root.WorldBound, into, except, texts)
                );
            }
        }
        return covered;
    }

    /// <summary>What a walk over one document adds to and how: its scale, the screen, the rest.</summary>
    readonly record struct WalkInto(
        float Scale,
        float ScreenHeight,
        UiRect Screen,
        List<UiRect> Into,
        Element? Except,
        bool Texts
    )
    {
        /// <summary>Adds a rectangle of the panel's layout as screen pixels from the bottom left.</summary>
        public void Add(float x, float y, float width, float height) =>
            Into.Add(
                new UiRect(
                    x * Scale,
                    ScreenHeight - (y + height) * Scale,
                    width * Scale,
                    height * Scale
                )
            );
    }

    /// <summary>The label, when the walk gathers words and this element shows some in a box of its own.</summary>
    static TextElement? WordsOf(Element element, UiRect bound, in WalkInto walk) =>
        walk.Texts
        && element.Visible
        && element is TextElement text
        && !string.IsNullOrEmpty(text.Text)
        && !bound.IsEmpty
            ? text
            : null;

    /// <summary>
    /// A panel's children lie inside it, so the walk stops at each panel it finds, and at a
    /// backdrop, which it answers.
    /// </summary>
    static bool Walk(Element element, in WalkInto walk)
    {
        if (element == walk.Except || !element.Displayed)
        {
            return false;
        }
        UiRect bound = element.WorldBound;
        if (element.Resolved.Opacity <= 0f)
        {
            // Words given to a faded label are on their way in: a notice fades in over the
            // frames after it is written, and its opacity is read a frame late.
            if (WordsOf(element, bound, walk) is { } faded)
            {
                AddText(faded, bound, walk);
            }
            return false;
        }
        if (element.Visible && IsBackdrop(element, bound, walk.Screen))
        {
            return true;
        }
        if (element.Visible && IsPanel(element, bound, walk.Screen))
        {
            walk.Add(bound.X, bound.Y, bound.Width, bound.Height);
            return false;
        }
        if (WordsOf(element, bound, walk) is { } text)
        {
            AddText(text, bound, walk);
        }
        bool covered = false;
        for (int i = 0; i < element.ChildCount; i++)
        {
            covered |= Walk(element[i], walk);
        }
        return covered;
    }

    /// <summary>
    /// The box a label's words take in its own, which may span the screen: as wide as the text
    /// is drawn, placed by its alignment.
    /// </summary>
    static void AddText(TextElement text, UiRect bound, in WalkInto walk)
    {
        float width = MathF.Min(text.DrawnTextSize.X, bound.Width);
        if (width <= 0f)
        {
            return;
        }
        float x = text.Resolved.TextAlign switch
        {
            TextAlign.Center => bound.X + (bound.Width - width) / 2,
            TextAlign.Right => bound.Right - width,
            _ => bound.X,
        };
        walk.Add(x, bound.Y, width, bound.Height);
    }

    /// <summary>
    /// Adds the screen rectangle, in pixels from the bottom left, of every panel on show in the
    /// canvases over the battle but <paramref name="except"/>: any shown image solid enough to be
    /// a card or a box (the hit and kill cards, the x-ray inset's frame), not one that spans most
    /// of the screen.
    /// </summary>
    public static void CollectCanvases(List<UiRect> into, UiCanvas? except, Vector2 screen)
    {
        IReadOnlyList<(IUiLayer Layer, int Sequence)> layers = UiSystem.Screen.Layers;
        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i].Layer is UiCanvas { IsVisible: true } canvas && canvas != except)
            {
                WalkCanvas(canvas.Transform, screen, into);
            }
        }
    }

    static void WalkCanvas(Transform node, Vector2 screen, List<UiRect> into)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            Transform child = node.GetChild(i);
            GameObject item = child.GameObject;
            if (!item.ActiveInHierarchy)
            {
                continue;
            }
            if (
                item.GetComponent<CanvasImage>() is { Enabled: true } image
                && image.Color.A >= MinAlpha * byte.MaxValue
                && item.GetComponent<CanvasRect>() is { } rect
                && !rect.Rect.IsEmpty
            )
            {
                Vector3 at = child.Position;
                Vector3 scale = child.LossyScale;
                var box = new UiRect(
                    at.X + rect.Rect.X * scale.X,
                    at.Y + rect.Rect.Y * scale.Y,
                    rect.Rect.Width * scale.X,
                    rect.Rect.Height * scale.Y
                );
                if (box.Width < screen.X * LayerShare || box.Height < screen.Y * LayerShare)
                {
                    into.Add(box);
                    continue;
                }
            }
            WalkCanvas(child, screen, into);
        }
    }

    static bool IsBackdrop(Element element, UiRect bound, UiRect screen) =>
        element.Resolved.BackgroundColor.A >= MinAlpha * byte.MaxValue
        && bound.Width >= screen.Width * BackdropShare
        && bound.Height >= screen.Height * BackdropShare;

    static bool IsPanel(Element element, UiRect bound, UiRect screen) =>
        element.Resolved.BackgroundColor.A >= MinAlpha * byte.MaxValue
        && !bound.IsEmpty
        && (bound.Width < screen.Width * LayerShare || bound.Height < screen.Height * LayerShare);
}
