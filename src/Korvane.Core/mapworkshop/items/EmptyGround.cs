using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// The empty scene's field, which maps are built on: it sinks just below the lowest point of
/// every terrain laid on it, so that a terrain lying flat on the field, or a valley dug into it,
/// shows its own ground instead of the field's (or a flicker of both). It never rises again while
/// the scene stands; the next scene brings a fresh field.
/// </summary>
public static class EmptyGround
{
    /// <summary>The field's object in the empty scene.</summary>
    public const string GroundName = "Ground";

    /// <summary>Metres the field stays below the lowest terrain point.</summary>
    public const float Clearance = 0.05f;

    static GameObject? s_ground;

    /// <summary>Sinks the field so its top lies <see cref="Clearance"/> below <paramref name="lowestY"/>, world metres.</summary>
    public static void KeepBelow(float lowestY)
    {
        if (!float.IsFinite(lowestY) || Field() is not { } field)
        {
            return;
        }
        float top = lowestY - Clearance;
        Transform transform = field.Transform;
        if (transform.Position.Y > top)
        {
            transform.Position = transform.Position with { Y = top };
        }
    }

    static GameObject? Field()
    {
        if (s_ground is { IsAlive: true } kept)
        {
            return kept;
        }
        s_ground =
            GameObject.Find(GroundName) is { Layer: GameLayers.Terrain } found
            && found.GetComponent<DIYMapComponentViewData>() is null
                ? found
                : null;
        return s_ground;
    }
}
