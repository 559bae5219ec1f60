using System.Numerics;
using Korvane.Effects;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Combat;

/// <summary>
/// A strike on armour is drawn larger the smaller it would look: a flash, a puff or sparks of a
/// metre or so shrink to a few pixels under the aim mark at battle ranges, so far off (and in a
/// wide view) a strike keeps the size it shows at <see cref="OwnSizeMetres"/> in an ordinary
/// view, up to <see cref="MostEnlargement"/> times its own. Through a zoomed sight it is already
/// large and keeps its own size.
/// </summary>
public static class StrikeReadability
{
    /// <summary>Nearer than this in an ordinary view, metres, a strike is drawn at its own size.</summary>
    public const float OwnSizeMetres = 50f;

    /// <summary>The vertical field of view, degrees, that <see cref="OwnSizeMetres"/> is measured in.</summary>
    public const float OrdinaryFieldOfViewDegrees = 60f;

    /// <summary>The most a strike is enlarged, so that a far one does not swallow its target.</summary>
    public const float MostEnlargement = 6f;

    /// <summary>
    /// How many times its own size a strike <paramref name="metres"/> from a camera of
    /// <paramref name="fieldOfViewDegrees"/> is drawn: 1 while it looks at least as large as at
    /// <see cref="OwnSizeMetres"/> in an ordinary view.
    /// </summary>
    public static float EnlargementAt(float metres, float fieldOfViewDegrees)
    {
        float spread =
            MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f))
            / MathF.Tan(OrdinaryFieldOfViewDegrees * (MathF.PI / 360f));
        return Math.Clamp(metres * spread / OwnSizeMetres, 1f, MostEnlargement);
    }

    /// <summary>Enlarges the strike <paramref name="effect"/> just played at <paramref name="point"/> for the camera in use.</summary>
    public static void Enlarge(GameObject? effect, Vector3 point)
    {
        if (effect?.GetComponent<PooledEffect>() is not { } strike || Camera.Main is not { } eye)
        {
            return;
        }
        float factor = EnlargementAt(
            Vector3.Distance(eye.Transform.Position, point),
            eye.FieldOfView
        );
        if (factor > 1f)
        {
            strike.Enlarge(factor);
        }
    }
}
