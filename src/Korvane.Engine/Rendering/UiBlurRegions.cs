using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>Something on the screen that shows the scene behind it blurred.</summary>
public interface IUiBlurRegion
{
    /// <summary>Its rectangle in window pixels from the bottom left (x, y, width, height); false while it shows nothing.</summary>
    bool TryGetScreenRect(out Vector4 rect);
}

/// <summary>
/// The interface's blurred images. While <see cref="QualitySettings.UiBlur"/> is on, the device
/// blurs the finished scene under each of them before the interface is drawn over it.
/// </summary>
public static class UiBlurRegions
{
    private static readonly List<IUiBlurRegion> s_active = [];

    public static IReadOnlyList<IUiBlurRegion> Active => s_active;

    public static void Add(IUiBlurRegion region)
    {
        if (!s_active.Contains(region))
        {
            s_active.Add(region);
        }
    }

    public static void Remove(IUiBlurRegion region) => s_active.Remove(region);
}
