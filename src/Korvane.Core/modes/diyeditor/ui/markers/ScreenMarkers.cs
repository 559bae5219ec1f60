using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui.Document;

namespace Korvane.Modes.DiyEditor.Ui.Markers;

/// <summary>Puts a marker of the panel over a point of the scene, or far off screen.</summary>
public static class ScreenMarkers
{
    /// <summary>Where a marker that must not be seen goes, panel pixels.</summary>
    public const float OffScreen = 9999f;

    /// <summary>Places <paramref name="marker"/> over <paramref name="world"/>; false (and off screen) when the point lies behind the camera.</summary>
    public static bool Place(Element marker, Camera camera, Vector3 world, float scale)
    {
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0f)
        {
            Hide(marker);
            return false;
        }
        var panelScale = marker.Panel?.Scale ?? 1f;
        // Screen pixels count from the bottom, the panel's from the top.
        marker.Style.TranslateX = screen.X / panelScale;
        marker.Style.TranslateY = (camera.PixelSize.Y - screen.Y) / panelScale;
        marker.Style.Scale = scale;
        return true;
    }

    public static void Hide(Element marker)
    {
        marker.Style.TranslateX = 0f;
        marker.Style.TranslateY = OffScreen;
    }
}
