namespace Korvane.Data.Vehicle;

/// <summary>How long and how wide a smoke screen stands.</summary>
public sealed class SmokeProfile
{
    /// <summary>The radius of a standard smoke area, metres.</summary>
    public const float StandardRadius = 25f;

    /// <summary>Seconds.</summary>
    public float duration = 15f;

    /// <summary>Metres.</summary>
    public float radius = 15f;

    /// <summary>The screen's scale against the 25 m of a standard smoke area.</summary>
    public float GetScale() => radius / StandardRadius;
}
