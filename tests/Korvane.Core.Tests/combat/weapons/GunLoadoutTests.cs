using Korvane.Combat.Ballistics;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons.Loadout;

namespace Korvane.Core.Tests.Combat.Weapons;

public class GunLoadoutTests
{
    const string Magazine = """
        {
          "className": "VehicleTextData",
          "TFParameter": {
            "fireState": 1, "ReloadTime": 9.5, "AmmoCount": 31,
            "bulletData": ["ap.bullet", "he.bullet"],
            "fireCycleTime": 0.6, "fireDymScale": 1,
            "advanceFireClass": { "SmallReloadTime": 0.25, "LargeReloadTime": 9.5, "MaxSmallAmmo": 10 }
          }
        }
        """;

    const string Ap = """
        { "className": "PenetrateBullet", "bulletName": "Kestrel AP", "warHeadType": 1, "caliber": 75,
          "velocity": 690, "damage": 160, "penetration": 112, "moduleData": { "mass": 6.8 } }
        """;

    const string He = """
        { "className": "ExplosiveBullet", "bulletName": "Tor HE", "warHeadType": 3001, "caliber": 75,
          "velocity": 560, "damage": 240, "penetration": 38, "fuseDelay": 0.4, "ExplosionRange": 3.5,
          "moduleData": { "mass": 6.3, "explosiveMassEqualTNT": 680 } }
        """;

    static string? Files(string name) =>
        name switch
        {
            "ap.bullet" => Ap,
            "he.bullet" => He,
            _ => null,
        };

    [Fact]
    public void A_packaged_gun_becomes_its_reload_scheme_and_shells_with_the_rounds_shared()
    {
        GunLoadout gun = GunLoadout.Read("x.data", Magazine, Files)!;

        Assert.Equal(FireState.Advance, gun.Parameter.fireState);
        Assert.Equal(9.5f, gun.Parameter.reloadTime);
        Assert.Equal(10, gun.Parameter.advanceFire.MaxSmallAmmo);
        Assert.Equal(0.25f, gun.Parameter.advanceFire.SmallReloadTime);
        Assert.Equal([16, 15], gun.Counts);

        var ap = Assert.IsType<PenetrateBullet>(gun.Shells[0]);
        Assert.Equal(BulletWarHead.AP, ap.GetWarHead());
        Assert.Equal((short)112, ap.penetration);
        Assert.Equal(6.8f, ap.moduleData.mass);
        var he = Assert.IsType<ExplosionBullet>(gun.Shells[1]);
        Assert.Equal(BulletWarHead.HE, he.GetWarHead());
        Assert.Equal(3.5f, he.ExplosionRange);
        Assert.Equal(0.4f, he.moduleData.fuseDelay, 5);
        Assert.Equal(680f, he.moduleData.explosiveMassEqualTNT);
    }

    [Fact]
    public void A_vehicle_without_a_gun_part_has_no_loadout()
    {
        Assert.Null(GunLoadout.Read("x.data", """{ "className": "VehicleTextData" }""", Files));
        Assert.Empty(GunLoadout.ShellNames("x.data", """{ "AssetName": "a" }"""));
    }

    [Theory]
    [InlineData("missing.bullet", null, "missing.bullet: the package has no such file.")]
    [InlineData(
        "odd.bullet",
        """{ "className": "Teapot", "velocity": 500 }""",
        "odd.bullet: its shell family 'Teapot' is unknown."
    )]
    [InlineData(
        "slow.bullet",
        """{ "className": "PenetrateBullet", "velocity": 0 }""",
        "slow.bullet: its muzzle velocity is 0 m/s."
    )]
    [InlineData("torn.bullet", """{ "className": """, "torn.bullet:")]
    public void Broken_shell_assets_are_refused_naming_the_file(
        string name,
        string? text,
        string message
    )
    {
        string data =
            """{ "TFParameter": { "ReloadTime": 3, "AmmoCount": 5, "bulletData": ["NAME"] } }""".Replace(
                "NAME",
                name
            );
        var error = Assert.Throws<InvalidDataException>(() =>
            GunLoadout.Read("x.data", data, _ => text)
        );
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void A_gun_that_never_reloads_is_refused()
    {
        const string data =
            """{ "TFParameter": { "ReloadTime": 0, "AmmoCount": 5, "bulletData": ["ap.bullet"] } }""";
        var error = Assert.Throws<InvalidDataException>(() =>
            GunLoadout.Read("x.data", data, Files)
        );
        Assert.Equal("x.data: its gun reloads in 0 s.", error.Message);
    }
}
