using Korvane.Content.Ships;

namespace Korvane.Content.Tests.Ships;

/// <summary>
/// From where the battle camera starts the whole ship above the waterline must be in the
/// picture: a boat longer than a tank's camera distance would otherwise be seen from over its
/// own stern.
/// </summary>
public sealed class ShipCameraTests
{
    [Theory]
    [InlineData("vigg.ship.json")]
    [InlineData("tjeld.ship.json")]
    public void The_whole_ship_is_in_the_picture_from_where_the_battle_camera_starts(string file)
    {
        ShipDescription ship = ShipPackage.Read(Path.Combine(StockContent.Root, "ships", file));
        float distance = StartView.Distance(
            StartView
                .BuiltTuning(ship.Guid, package => ShipPackage.Build(ship, package))
                .PSParameter
        );

        var outside = StartView.FirstOutOfPicture(ShipPackage.Model(ship, "m.glb"), distance, 0f);

        Assert.True(
            outside is null,
            $"{file}: {outside?.Node} at {outside?.Point} is out of the picture of a camera {distance:0.0} m behind the orbit point"
        );
    }
}
