using Korvane.Engine.Ui;

namespace Korvane.Ui.Hud.Crosshair;

/// <summary>How the HUD words and colours a chance to penetrate.</summary>
public static class PenetrationReadout
{
    /// <summary>Below this the chance reads red.</summary>
    public const float RedBelow = 0.25f;

    /// <summary>Below this (and from <see cref="RedBelow"/>) the chance reads yellow; from it, green.</summary>
    public const float YellowBelow = 0.75f;

    public static readonly UiColor Red = new(255, 0, 0);
    public static readonly UiColor Yellow = new(255, 235, 4);
    public static readonly UiColor Green = new(0, 255, 0);

    /// <summary>The chance as a whole percentage, 0 to 100, halves to the even neighbour.</summary>
    public static int Percent(float probability) =>
        (int)Math.Round(Math.Clamp(probability, 0f, 1f) * 100f, MidpointRounding.ToEven);

    public static UiColor ColourOf(float probability) =>
        probability < RedBelow ? Red
        : probability < YellowBelow ? Yellow
        : Green;

    /// <summary>Index into the aim mark's looks: 0 nothing aimed, 1 red, 2 yellow, 3 green.</summary>
    public static int AimLook(bool isHit, float probability) =>
        !isHit ? 0
        : probability < RedBelow ? 1
        : probability < YellowBelow ? 2
        : 3;
}
