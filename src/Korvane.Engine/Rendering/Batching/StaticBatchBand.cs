namespace Korvane.Engine.Rendering.Batching;

/// <summary>
/// The distance forms an object stands in: its group's world size and screen heights, which of
/// the group's levels show it, and a level forced by the group. Objects without a group stand in
/// <see cref="Always"/>. Equal bands combine.
/// </summary>
internal sealed record StaticBatchBand(
    float WorldSize,
    string Heights,
    int ForcedLevel,
    int LevelMask,
    float[] ScreenHeights
)
{
    public static readonly StaticBatchBand Always = new(0f, "", -1, 0, []);

    public bool HasLevels => ScreenHeights.Length > 0;

    // The heights compare by their text: the array itself is a copy per object.
    public bool Equals(StaticBatchBand? other) =>
        other is not null
        && WorldSize.Equals(other.WorldSize)
        && Heights == other.Heights
        && ForcedLevel == other.ForcedLevel
        && LevelMask == other.LevelMask;

    public override int GetHashCode() =>
        HashCode.Combine(WorldSize, Heights, ForcedLevel, LevelMask);

    /// <summary>
    /// Metres a cell of this band spans: a share of the nearest distance at which its form
    /// changes, seen with the usual field of view, so the cell's choice of form stays within
    /// that share of where each object's own would fall.
    /// </summary>
    public float CellMetres
    {
        get
        {
            if (!HasLevels)
            {
                return StaticBatching.MaxCellMetres;
            }
            var finest = System.Numerics.BitOperations.TrailingZeroCount(LevelMask);
            var coarsest = 31 - System.Numerics.BitOperations.LeadingZeroCount((uint)LevelMask);
            var nearest = float.PositiveInfinity;
            if (finest > 0)
            {
                nearest = MathF.Min(nearest, SwitchDistance(ScreenHeights[finest - 1]));
            }
            if (coarsest < ScreenHeights.Length && ScreenHeights[coarsest] > 0f)
            {
                nearest = MathF.Min(nearest, SwitchDistance(ScreenHeights[coarsest]));
            }
            return Math.Clamp(
                nearest * StaticBatching.CellShareOfSwitch,
                StaticBatching.MinCellMetres,
                StaticBatching.MaxCellMetres
            );
        }
    }

    private float SwitchDistance(float screenHeight) =>
        screenHeight <= 0f
            ? float.PositiveInfinity
            : WorldSize / (2f * screenHeight * StaticBatching.ReferenceHalfTan);

    /// <summary>The level shown at <paramref name="distance"/> metres, as the group would choose it; -1 for none.</summary>
    public int SelectLevel(Camera camera, float distance)
    {
        var levels = ScreenHeights.Length;
        if (ForcedLevel >= 0)
        {
            return Math.Min(ForcedLevel, levels - 1);
        }
        float height;
        if (camera.Orthographic)
        {
            height = WorldSize / (2f * camera.OrthographicSize);
        }
        else
        {
            var halfTan = MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
            height = WorldSize / MathF.Max(2f * distance * halfTan, 1e-6f);
        }
        height *= QualitySettings.LodBias;
        var first = Math.Clamp(QualitySettings.MaximumLodLevel, 0, levels - 1);
        for (var i = first; i < levels; i++)
        {
            if (height >= ScreenHeights[i])
            {
                return i;
            }
        }
        return -1;
    }
}
