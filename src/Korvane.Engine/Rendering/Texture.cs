namespace Korvane.Engine.Rendering;

/// <summary>Anything a material can sample.</summary>
public abstract class Texture
{
    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(
                nameof(width),
                $"A texture needs a positive size, not {width}x{height}."
            );
        }
        Width = width;
        Height = height;
    }

    public string Name { get; set; } = "";
    public int Width { get; private set; }
    public int Height { get; private set; }
    public FilterMode Filter { get; set; } = FilterMode.Trilinear;
    public WrapMode Wrap { get; set; } = WrapMode.Repeat;

    /// <summary>Anisotropic filtering level asked for; the device clamps it to its quality setting.</summary>
    public int AnisoLevel { get; set; } = 4;

    /// <summary>Changes when the contents or size change, so the device knows to upload again.</summary>
    public int Version { get; protected set; }

    protected void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
        Version++;
    }
}
