using System.Numerics;
using Korvane.Desktop.Rendering.Gl;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Which of the sun's shadow cascades a part's pixels read, from the part's nearest and farthest
/// view depth: one cascade alone where the part lies wholly inside it and short of its blend into
/// the next, none where it lies past the last, else the pixel's own and the next, picked by depth
/// as the shaders do.
/// </summary>
internal static class CascadeChoice
{
    /// <summary>Wholly past the last cascade: the shadow is always none.</summary>
    public const int Past = -2;

    /// <summary>
    /// Metres a part must clear each limit by: a vertex program may move a surface a little out
    /// of its bounds (swaying boughs).
    /// </summary>
    public const float Margin = 2f;

    /// <summary>The share of a cascade, at its far end, that blends into the next (as the shaders have it).</summary>
    private const float BlendShare = 0.1f;

    /// <summary>
    /// The choice for depths <paramref name="nearest"/> to <paramref name="farthest"/> against
    /// <paramref name="count"/> cascades ending at <paramref name="splits"/>; with no cascades,
    /// <see cref="LightingSwitches.EitherCascade"/> (the view's own switches hold).
    /// </summary>
    public static int For(float nearest, float farthest, Vector4 splits, int count)
    {
        if (count <= 0)
        {
            return LightingSwitches.EitherCascade;
        }
        var near = nearest - Margin;
        var far = farthest + Margin;
        if (near >= splits[count - 1])
        {
            return Past;
        }
        var start = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            var end = splits[i];
            if (near >= start && near < end)
            {
                // The last cascade blends into no shadow, which its one filter does too.
                var last = i == count - 1;
                var blendStarts = end - ((end - (i > 0 ? start : 0f)) * BlendShare);
                return last || far < blendStarts ? i : LightingSwitches.EitherCascade;
            }
            start = end;
        }
        return LightingSwitches.EitherCascade;
    }
}
