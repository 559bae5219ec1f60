namespace Korvane.Data;

/// <summary>A colour as stored in records: four floats, 0 to 1. Fields, so that records store them.</summary>
public record struct Rgba
{
    public static readonly Rgba White = new(1, 1, 1, 1);

    public float r;
    public float g;
    public float b;
    public float a;

    public Rgba(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }
}
