using Korvane.Kinds.Ship;
using Korvane.Ocean;

namespace Korvane.Core.Tests.Kinds.Ship;

/// <summary>Which wake effects a ship lays on which sea, and how strong they show.</summary>
public sealed class ShipWakeEffectsTests
{
    [Theory]
    [InlineData(EShipEffectType.WakeLeft, EOceanInteractType.BasicLow, "wakeleft")]
    [InlineData(EShipEffectType.WakeRight, EOceanInteractType.BasicLow, "wakeright")]
    [InlineData(EShipEffectType.SideMist, EOceanInteractType.BasicLow, "watermist")]
    [InlineData(EShipEffectType.Foam, EOceanInteractType.BasicLow, "wakefoam")]
    [InlineData(EShipEffectType.None, EOceanInteractType.BasicLow, null)]
    // A stylised sea draws its own wakes: the ship adds only its spray.
    [InlineData(EShipEffectType.WakeLeft, EOceanInteractType.Stylized, null)]
    [InlineData(EShipEffectType.WakeRight, EOceanInteractType.Stylized, null)]
    [InlineData(EShipEffectType.SideMist, EOceanInteractType.Stylized, "watermist")]
    [InlineData(EShipEffectType.Foam, EOceanInteractType.Stylized, null)]
    [InlineData((EShipEffectType)9, EOceanInteractType.BasicLow, null)]
    public void Each_wake_point_takes_its_effect_for_the_sea_drawn(
        EShipEffectType type,
        EOceanInteractType sea,
        string? asset
    ) => Assert.Equal(asset, ShipWakeEffects.AssetFor(type, sea));

    [Theory]
    [InlineData(0f, 40f, 0f)]
    [InlineData(3f, 40f, 0f)]
    [InlineData(3.1f, 40f, 0.0775f)]
    [InlineData(20f, 40f, 0.5f)]
    [InlineData(-12f, 40f, 0f)]
    // Past the top speed the wake grows on, unclamped.
    [InlineData(45f, 30f, 1.5f)]
    public void The_wake_shows_the_share_of_the_top_speed_above_walking_pace(
        float knot,
        float maxKnots,
        float intensity
    ) => Assert.Equal(intensity, ShipWakeEffects.Intensity(knot, maxKnots), 4);
}
