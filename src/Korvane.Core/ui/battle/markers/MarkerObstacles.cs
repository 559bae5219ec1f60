using System.Numerics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Ui.Replay;

namespace Korvane.Ui.Battle.Markers;

/// <summary>What the zone markers over the battle keep clear of, besides the HUD's panels.</summary>
public static class MarkerObstacles
{
    /// <summary>
    /// Adds to <paramref name="panels"/> every nameplate and scene item's icon on show, the cards of the canvases but
    /// <paramref name="except"/> and, while it plays, the x-ray inset, whose picture is drawn by a
    /// camera under the interface; then widens every rectangle by <paramref name="margin"/> so that
    /// a marker beside one does not touch it. All in pixels from the bottom left of
    /// <paramref name="screen"/>; <paramref name="scale"/> is the interface's pixels per layer pixel.
    /// </summary>
    public static void Add(
        List<UiRect> panels,
        UiCanvas? except,
        Vector2 screen,
        float scale,
        float margin
    )
    {
        Identity.Identity.CollectPlates(panels, screen.Y);
        SceneItems.SceneItemUISystem.CollectIcons(panels, screen.Y);
        HudPanels.CollectCanvases(panels, except, screen);
        if (GameMainInternalDamageReplayUIComponent.IsReplaying.value)
        {
            panels.Add(ReplayInset(screen, scale));
        }
        for (int i = 0; i < panels.Count; i++)
        {
            UiRect r = panels[i];
            panels[i] = new UiRect(
                r.X - margin,
                r.Y - margin,
                r.Width + 2 * margin,
                r.Height + 2 * margin
            );
        }
    }

    /// <summary>The x-ray inset with its caption, in screen pixels from the bottom left.</summary>
    static UiRect ReplayInset(Vector2 screen, float scale)
    {
        Vector4 inset = GameMainInternalDamageReplayUIComponent.InsetRect;
        return new UiRect(
            inset.X * screen.X,
            inset.Y * screen.Y,
            inset.Z * screen.X,
            inset.W * screen.Y + GameMainInternalDamageReplayUIComponent.CaptionHeight * scale
        );
    }
}
