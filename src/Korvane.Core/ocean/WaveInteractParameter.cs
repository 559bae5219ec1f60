namespace Korvane.Ocean;

/// <summary>How big a ring of waves a hit or a shot sends over the sea.</summary>
public enum EWaveInteractType
{
    Auto = 0,
    None = 1,
    Small = 2,
    Middle = 3,
    Large = 4,
    Custom = 5,
}

/// <summary>The size of an interaction wave: its radius in metres and its weight (15 is full).</summary>
public readonly record struct WaveInteractParameter(float radius, float weight)
{
    public static readonly WaveInteractParameter Small = new(2f, 8f);
    public static readonly WaveInteractParameter Middle = new(3.5f, 10f);
    public static readonly WaveInteractParameter Large = new(4.5f, 15f);
}
