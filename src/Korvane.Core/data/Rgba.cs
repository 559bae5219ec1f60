namespace Korvane.Data;

/// <summary>A colour as stored in records: four floats, 0 to 1.</summary>
public record struct Rgba(float r, float g, float b, float a)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
}
