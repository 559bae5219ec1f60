using Korvane.App.Settings;
using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Core.Tests.Vehicle;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Ground;
using Korvane.Player;
using Korvane.Vehicle;
using Korvane.Vehicle.Model;

namespace Korvane.Core.Tests.Player;

[Collection(StaticStateCollection.Name)]
public sealed class PlayerZoomPointTests : IDisposable
{
    readonly PawnFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    static Transform Child(Transform parent, string name) => PawnFixture.Child(parent, name);

    static TankFire Gun(VehicleInitSystem root, Transform muzzle) => PawnFixture.Gun(root, muzzle);

    /// <summary>A tank with a gunner's periscope, a custom sight point, a main gun and a coaxial gun.</summary>
    (VehicleInitSystem Root, TankFire Main, TankFire Coax) Tank(EMainZoomPointType zoomPoint)
    {
        var (root, _) = _fixture.Vehicle(
            team: 0,
            setUp: r =>
            {
                r.textData.zoomPointType = zoomPoint;
                r.textData.customZoomPointPath = "turret/custom";
            }
        );
        Transform turret = Child(root.Transform, "turret");
        Child(turret, "custom");
        root.References = root.GameObject.AddComponent<VehicleComponentsReferenceManager>();
        root.References.MainCameraGunner = Child(turret, "gunner");
        TankFire main = Gun(root, Child(turret, "muzzle"));
        TankFire coax = Gun(root, Child(turret, "coax muzzle"));
        // Active guns, whose first barrel is their muzzle.
        root.Entity!.Add(main);
        root.Entity.Add(coax);
        root.AddGun(main, "g-main");
        root.AddGun(coax, "g-coax");
        root.MainGun = main;
        return (root, main, coax);
    }

    [Theory]
    [InlineData(EZoomPointOption.BarrelPoint, EMainZoomPointType.GunnerPoint, "muzzle")]
    [InlineData(EZoomPointOption.PeriscopePoint, EMainZoomPointType.GunnerPoint, "gunner")]
    [InlineData(EZoomPointOption.PeriscopePoint, EMainZoomPointType.CustomPoint, "custom")]
    [InlineData(EZoomPointOption.PeriscopePoint, EMainZoomPointType.FirePoint, "muzzle")]
    [InlineData(EZoomPointOption.BarrelPoint, EMainZoomPointType.CustomPoint, "muzzle")]
    public void The_sight_sits_where_the_choice_and_the_data_put_it(
        EZoomPointOption option,
        EMainZoomPointType data,
        string expected
    )
    {
        var (root, _, _) = Tank(data);

        Assert.Equal(expected, new PlayerZoomPoint(root, option).GetGunnerTransform()?.Name);
    }

    [Theory]
    // An extra gun aimed on its own is sighted along its own barrel, or from a point of the model.
    [InlineData(ESubZoomPointType.FirePoint, "", "coax muzzle")]
    [InlineData(ESubZoomPointType.CustomPoint, "turret/custom", "custom")]
    public void An_extra_gun_aimed_on_its_own_is_sighted_where_its_sight_point_says(
        ESubZoomPointType type,
        string path,
        string expected
    )
    {
        var (root, _, coax) = Tank(EMainZoomPointType.GunnerPoint);
        root.textData.subZoomPointParameters.Add(
            new SubZoomPointParameter
            {
                connectedGunGuid = "g-coax",
                zoomPointType = type,
                customZoomPointPath = path,
            }
        );
        VehicleGunMount.BindSubZoomPoints(root);
        var periscope = new PlayerZoomPoint(root, EZoomPointOption.PeriscopePoint);

        Assert.Equal("gunner", periscope.GetGunnerTransform()?.Name);
        root.MainGun = coax;
        Assert.Equal(expected, periscope.GetGunnerTransform()?.Name);
    }

    [Theory]
    // visibility, choice, data → own model hidden in the sight
    [InlineData(
        EZoomObjectVisibilityType.ForceHidden,
        EZoomPointOption.PeriscopePoint,
        EMainZoomPointType.GunnerPoint,
        true
    )]
    [InlineData(
        EZoomObjectVisibilityType.ForceShown,
        EZoomPointOption.BarrelPoint,
        EMainZoomPointType.FirePoint,
        false
    )]
    [InlineData(
        EZoomObjectVisibilityType.Default,
        EZoomPointOption.BarrelPoint,
        EMainZoomPointType.GunnerPoint,
        true
    )]
    [InlineData(
        EZoomObjectVisibilityType.Default,
        EZoomPointOption.PeriscopePoint,
        EMainZoomPointType.GunnerPoint,
        false
    )]
    [InlineData(
        EZoomObjectVisibilityType.Default,
        EZoomPointOption.PeriscopePoint,
        EMainZoomPointType.FirePoint,
        true
    )]
    public void The_own_model_is_left_out_of_the_sight_as_the_data_and_the_choice_say(
        EZoomObjectVisibilityType visibility,
        EZoomPointOption option,
        EMainZoomPointType data,
        bool hidden
    )
    {
        var (root, _, _) = Tank(data);
        root.textData.zoomObjectVisibilityType = visibility;

        Assert.Equal(hidden, new PlayerZoomPoint(root, option).IsObjectHiddenInZoom());
    }

    [Fact]
    public void The_toggle_swaps_periscope_and_barrel()
    {
        var (root, _, _) = Tank(EMainZoomPointType.GunnerPoint);
        var zoomPoint = new PlayerZoomPoint(root, EZoomPointOption.PeriscopePoint);

        zoomPoint.Toggle();
        Assert.Equal(EZoomPointOption.BarrelPoint, zoomPoint.Option);
        Assert.Equal("muzzle", zoomPoint.GetGunnerTransform()?.Name);
        zoomPoint.Toggle();
        Assert.Equal(EZoomPointOption.PeriscopePoint, zoomPoint.Option);
        Assert.False(zoomPoint.IsZoomPointAtFirePointAsDefault());
    }
}
