using System.Numerics;
using Korvane.Data.Map;

namespace Korvane.Vehicle.Appearance;

/// <summary>
/// The dirt a season leaves on a hull: sand in summer, snow in winter, mud otherwise; the paint
/// shader breaks the colour up into patches.
/// </summary>
public static class SeasonDirt
{
    /// <summary>Linear colours of the three kinds of dirt.</summary>
    public static readonly Vector4 Sand = new(0.42f, 0.31f, 0.17f, 1f);
    public static readonly Vector4 Snow = new(0.78f, 0.82f, 0.86f, 1f);
    public static readonly Vector4 Mud = new(0.11f, 0.08f, 0.05f, 1f);

    public static Vector4 ColourOf(MapData.Season season) =>
        season switch
        {
            MapData.Season.Summer => Sand,
            MapData.Season.Winter => Snow,
            _ => Mud,
        };
}
