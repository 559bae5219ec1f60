namespace Korvane.Engine.Rendering;

/// <summary>A texture that cameras draw into; it can be sampled by materials and read back.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, bool hasDepth = true, bool hdr = false)
        : base(width, height)
    {
        HasDepth = hasDepth;
        Hdr = hdr;
        Filter = FilterMode.Bilinear;
        Wrap = WrapMode.Clamp;
    }

    public bool HasDepth { get; }

    /// <summary>Half-float colour instead of 8-bit.</summary>
    public bool Hdr { get; }

    /// <summary>Set when the contents should be copied to <see cref="ReadBackTarget"/> after the next draw.</summary>
    public Texture2D? ReadBackTarget { get; private set; }

    /// <summary>Raised on the main loop once the read-back picture is filled.</summary>
    public event Action<Texture2D>? ReadBackCompleted;

    /// <summary>Asks for the next contents to be copied into <paramref name="target"/> (same size, RGBA).</summary>
    public void RequestReadBack(Texture2D target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Width != Width || target.Height != Height)
        {
            throw new ArgumentException(
                $"Read-back needs a {Width}x{Height} picture, got {target.Width}x{target.Height}."
            );
        }
        ReadBackTarget = target;
    }

    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width != Width || height != Height)
        {
            SetSize(width, height);
        }
    }

    /// <summary>Called by the device after copying the pixels in.</summary>
    internal void CompleteReadBack()
    {
        var target = ReadBackTarget;
        ReadBackTarget = null;
        if (target is not null)
        {
            target.Apply();
            ReadBackCompleted?.Invoke(target);
        }
    }
}
