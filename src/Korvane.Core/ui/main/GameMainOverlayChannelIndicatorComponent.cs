using System.Numerics;
using Korvane.Engine.Ui;

namespace Korvane.Ui.Main;

/// <summary>Colours the small channel mark in the corner of the overlay and writes the build label beside it.</summary>
public sealed class GameMainOverlayChannelIndicatorComponent : GameMainOverlayComponent
{
    /// <summary>The indicator's orange (255, 107, 53).</summary>
    public static Vector4 GetChannelColor() => new(1f, 0.41960785f, 0.20784314f, 1f);

    public override void OnActivate()
    {
        base.OnActivate();
        if (view?.BuildVersionLabel is { } label)
            label.Text = BuildInfo.BuildLabel();
        if (view?.ChannelIndicator is { } indicator)
        {
            Vector4 c = GetChannelColor() * 255f;
            indicator.Style.BackgroundColor = new UiColor(
                (byte)MathF.Round(c.X),
                (byte)MathF.Round(c.Y),
                (byte)MathF.Round(c.Z),
                (byte)MathF.Round(c.W)
            );
        }
    }
}
