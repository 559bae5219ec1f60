using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui.Document;

namespace Korvane.Ui.Hud;

/// <summary>Between the camera's screen (pixels, y up) and a full-screen HUD layer (panel pixels, y down).</summary>
public static class HudScreen
{
    /// <summary>
    /// Where <paramref name="world"/> lies on <paramref name="layer"/>; false when it is behind the camera.
    /// </summary>
    public static bool TryProject(Camera camera, Element layer, Vector3 world, out Vector2 panel)
    {
        Vector3 screen = camera.WorldToScreenPoint(world);
        panel = ToPanel(camera, layer, screen);
        return screen.Z >= 0f;
    }

    /// <summary>A camera screen point on <paramref name="layer"/>.</summary>
    public static Vector2 ToPanel(Camera camera, Element layer, Vector3 screen)
    {
        Vector2 pixels = camera.PixelSize;
        float width = pixels.X > 0 ? pixels.X : 1f;
        float height = pixels.Y > 0 ? pixels.Y : 1f;
        return new Vector2(
            screen.X / width * layer.ResolvedWidth,
            (1f - screen.Y / height) * layer.ResolvedHeight
        );
    }

    /// <summary>Places a mark centred on <paramref name="panel"/> by translation, which needs no new layout.</summary>
    public static void Place(Element mark, Vector2 panel)
    {
        float x = panel.X - mark.ResolvedWidth / 2f;
        float y = panel.Y - mark.ResolvedHeight / 2f;
        if (mark.Style.TranslateX != x)
        {
            mark.Style.TranslateX = x;
        }
        if (mark.Style.TranslateY != y)
        {
            mark.Style.TranslateY = y;
        }
    }
}
