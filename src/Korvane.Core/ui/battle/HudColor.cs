using Korvane.Engine.Ui;

namespace Korvane.Ui.Battle;

/// <summary>Colours given as fractions of one, as the HUD's designs state them.</summary>
public static class HudColor
{
    public static UiColor FromUnit(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    static byte ToByte(float unit) => (byte)Math.Clamp(MathF.Round(unit * 255f), 0f, 255f);
}
