/*
 * Checks how GunLoadout turns a vehicle's JSON data and its shell files into guns with parameters,
 * shells and ammunition counts. Read yields the main gun, and ReadArmament that gun followed by
 * the extra ones; both fetch shell texts through a function from file name to text, which Files
 * plays here. ShellNames and MemberNames list the files that a vehicle and its belts refer to.
 * Data that cannot serve must end in an InvalidDataException that names the file at fault.
 */
using Korvane.Combat.Ballistics;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Combat.Weapons.Loadout;

namespace Korvane.Core.Tests.Combat.Weapons;

public class GunLoadoutTests
{
    /// <summary>
    /// A gun with a magazine: 0.25 s between rounds, 9.5 s for a whole magazine of 10. The total of
    /// 31 is odd on purpose, so that sharing it between two shells leaves a remainder.
    /// </summary>
    const string Magazine = """
        {
          "className": "VehicleTextData",
          "TFParameter": {
            "fireState": 1, "ReloadTime": 9.5, "AmmoCount": 31,
            "bulletData": ["ap.bullet", "he.bullet"],
            "fireCycleTime": 0.6, "fireDymScale": 1,
            "fireSpread": { "dispersion": 0.45, "aimTime": 2.5, "moveSpreadCoff": 0.2, "afterFiredCoff": 3 },
            "fmodBulletSound": { "exteriorFireEvent": { "Guid": "2b4f1c0e-8a7d-4c3e-9f61-0d5a7e2c4b18" } },
            "customSightData": { "guid": "scope" },
            "advanceFireClass": {
              "SmallReloadTime": 0.25, "LargeReloadTime": 9.5, "MaxSmallAmmo": 10,
              "overrideLargeReloadSound": { "advancePlayTime": 2.5 }
            }
          }
        }
        """;

    const string Ap = """
        { "className": "PenetrateBullet", "bulletName": "Kestrel AP", "warHeadType": 1, "caliber": 75,
          "velocity": 690, "damage": 160, "penetration": 112, "moduleData": { "mass": 6.8 } }
        """;

    /// <summary>
    /// The family ExplosiveBullet is read into the type ExplosionBullet. The fuse delay stands at
    /// the top level here, yet the test finds it inside moduleData.
    /// </summary>
    const string He = """
        { "className": "ExplosiveBullet", "bulletName": "Tor HE", "warHeadType": 3001, "caliber": 75,
          "velocity": 560, "damage": 240, "penetration": 38, "fuseDelay": 0.4, "ExplosionRange": 3.5,
          "moduleData": { "mass": 6.3, "explosiveMassEqualTNT": 680 } }
        """;

    /// <summary>
    /// Plays the package. A null answer means that the file does not exist, which the reader
    /// reports as an error of its own.
    /// </summary>
    static string? Files(string name) =>
        name switch
        {
            "ap.bullet" => Ap,
            "he.bullet" => He,
            _ => null,
        };

    [Fact]
    public void A_packaged_gun_becomes_its_reload_scheme_and_shells_with_the_garage_share()
    {
        GunLoadout gun = GunLoadout.Read("x.data", Magazine, Files)!;

        // The number 1 in fireState selects the Advance scheme, whose values come from the
        // advanceFireClass block.
        Assert.Equal(FireState.Advance, gun.Parameter.fireState);
        Assert.Equal(9.5f, gun.Parameter.reloadTime);
        Assert.Equal(10, gun.Parameter.advanceFire.MaxSmallAmmo);
        Assert.Equal(0.25f, gun.Parameter.advanceFire.SmallReloadTime);
        // Four of the seven values come from the fireSpread block; the other three, 0, 0 and 1,
        // are not given in it.
        Assert.Equal(
            new FireSpreadParameter(0.45f, 2.5f, 0.2f, 0f, 0f, 3f, 1f),
            gun.Parameter.fireSpread
        );
        // The gun's own sounds: its shot, and the announcement of a whole magazine 2.5 s ahead.
        Assert.Equal(
            "2b4f1c0e-8a7d-4c3e-9f61-0d5a7e2c4b18",
            gun.Parameter.fmodBulletSound?.exteriorFireEvent.Guid
        );
        Assert.Equal(2.5f, gun.Parameter.advanceFire.overrideLargeReloadSound?.advancePlayTime);
        Assert.Null(gun.Parameter.advanceFire.overrideSmallReloadSound);
        Assert.Equal("scope", gun.Parameter.customSightData?.GetGuid());
        // The garage shares by whole division; the key names the total and the shells.
        Assert.Equal([15, 15], gun.Counts);
        // 31 rounds over two shells give 15 each. The odd round is in neither count, but the key
        // still carries the full 31.
        Assert.Equal("31;2;ap.bullet;he.bullet;", TankFireParamExtension.GetUUID(gun.Parameter));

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
        // Having no gun is a valid state and not damage: Read answers null and ShellNames an empty
        // list, and neither throws.
        Assert.Null(GunLoadout.Read("x.data", """{ "className": "VehicleTextData" }""", Files));
        Assert.Empty(GunLoadout.ShellNames("x.data", """{ "AssetName": "a" }"""));
    }

    /// <summary>
    /// The cases are a file that is absent, a family nobody knows, a shell that would not move, and
    /// a text cut off in the middle.
    /// </summary>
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
        // Just the shell name changes between cases, so the vehicle data is sound and the error
        // has to come from the shell.
        string data =
            """{ "TFParameter": { "ReloadTime": 3, "AmmoCount": 5, "bulletData": ["NAME"] } }""".Replace(
                "NAME",
                name
            );
        // The lookup ignores the name it is asked for and returns the text of the case, with null
        // for the absent file.
        var error = Assert.Throws<InvalidDataException>(() =>
            GunLoadout.Read("x.data", data, _ => text)
        );
        // Compares the beginning alone, since the torn case fixes no more than the file name and
        // colon.
        Assert.StartsWith(message, error.Message);
    }

    /// <summary>
    /// Here the vehicle data is at fault, so the messages name x.data and not a shell. NaN is not
    /// standard JSON, but the reader lets it through, and it is the later check of the values that
    /// refuses it.
    /// </summary>
    [Theory]
    [InlineData(
        """{ "TFParameter": { "ReloadTime": 0, "AmmoCount": 5, "bulletData": ["ap.bullet"] } }""",
        "x.data: its gun reloads in 0 s."
    )]
    [InlineData(
        """{ "TFParameter": { "ReloadTime": 3, "AmmoCount": 5, "bulletData": [] } }""",
        "x.data: its main gun has no shells."
    )]
    [InlineData(
        """{ "TFParameter": { "ReloadTime": 3, "bulletData": ["ap.bullet"], "fireSpread": { "aimTime": NaN } } }""",
        "x.data: its gun's fire spread holds a value that is not a number."
    )]
    public void A_main_gun_that_cannot_serve_is_refused(string data, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() =>
            GunLoadout.Read("x.data", data, Files)
        );
        Assert.Equal(message, error.Message);
    }
}

public class ArmamentLoadoutTests
{
    /// <summary>
    /// One main gun and one extra gun with two barrels, fed by a belt. Later tests break this text
    /// by string replacement, so "belt.bullet" and the opening of simpleFirePoints must keep their
    /// exact spelling and spacing; otherwise the replacement does nothing and the data stays sound.
    /// </summary>
    const string Tank = """
        {
          "TFParameter": { "ReloadTime": 6, "AmmoCount": 40, "bulletData": ["ap.bullet"], "twinFire": { "twinFireDelay": 0.1 } },
          "simpleVehicleFireSystemParameters": [
            {
              "comment": "Coaxial MG",
              "tankFireParameter": {
                "ReloadTime": 0.1, "AmmoCount": 900, "bulletData": ["belt.bullet"],
                "isEnableFireGroup": true, "fireGroupParm": { "groupID": 2, "priority": 1, "fireMinDelay": 0.3 }
              },
              "simpleFirePoints": [
                { "ffPointPath": "Gun/Mg/Muzzle", "fireEffectPointPath": "Gun/Mg/Flash", "fireDymPath": "Gun/Mg" },
                { "ffPointPath": "Gun/Mg2/Muzzle" }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// Single shells, a belt of two rounds and two broken belts: one lists itself, the other lists
    /// nothing. The ball round spells its warhead field warHeadType and the tracer warhead, so one
    /// belt covers both names.
    /// </summary>
    static string? Files(string name) =>
        name switch
        {
            "ap.bullet" => """{ "className": "PenetrateBullet", "warhead": 8, "velocity": 700 }""",
            "belt.bullet" =>
                """{ "className": "ChainBulletData", "warhead": 9, "velocity": 800, "chainBullets": ["ball.bullet", "tracer.bullet"] }""",
            "ball.bullet" =>
                """{ "className": "PenetrateBullet", "warHeadType": 9, "velocity": 820, "bulletName": "Ball" }""",
            "tracer.bullet" =>
                """{ "className": "PenetrateBullet", "warhead": 9, "velocity": 790, "bulletName": "Tracer" }""",
            "loop.bullet" =>
                """{ "className": "ChainBulletData", "velocity": 800, "chainBullets": ["loop.bullet"] }""",
            "empty.bullet" =>
                """{ "className": "ChainBulletData", "velocity": 800, "chainBullets": [] }""",
            _ => null,
        };

    [Fact]
    public void A_shell_with_a_field_named_twice_is_refused_as_damaged()
    {
        // Past a handful of fields the reader keys them by name, and a second one of a name throws.
        const string Twice = """
            { "className": "PenetrateBullet", "bulletName": "Twice", "caliber": 20, "moduleData": 30,
              "velocity": 1180, "damage": 30, "penetration": 80, "bulletVFX": "small.bulletvfx",
              "fuseDelay": 0, "ExplosionRange": 0, "moduleData": { "mass": 0.3 }, "warhead": 12 }
            """;
        var error = Assert.Throws<InvalidDataException>(() =>
            GunLoadout.ReadShell("twice.bullet", Twice)
        );
        Assert.Contains("twice.bullet", error.Message, StringComparison.Ordinal);
        // Given the same damaged text, MemberNames returns no names where ReadShell throws, so
        // listing files gets past a bad shell and the refusal is left to the actual read.
        Assert.Empty(GunLoadout.MemberNames([Twice]));
    }

    /// <summary>
    /// A number, an object and an array in place of the family name. The family is read before
    /// anything else can be decided, so each must end in the same kind of error, with the file name
    /// in it.
    /// </summary>
    [Theory]
    [InlineData("""{ "className": 55, "velocity": 800 }""")]
    [InlineData("""{ "className": { "name": "PenetrateBullet" }, "velocity": 800 }""")]
    [InlineData("""{ "className": ["PenetrateBullet"], "velocity": 800 }""")]
    public void A_shell_whose_family_is_not_a_text_is_refused_as_damaged(string json)
    {
        var error = Assert.Throws<InvalidDataException>(() =>
            GunLoadout.ReadShell("odd.bullet", json)
        );
        Assert.Contains("odd.bullet", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tank_carries_its_main_gun_then_each_extra_gun_with_its_barrels_groups_and_belts()
    {
        // Names the belt but not the rounds inside it, as those are known only once the belt's own
        // text has been read.
        Assert.Equal(["ap.bullet", "belt.bullet"], GunLoadout.ShellNames("t.data", Tank));
        // The second step: from texts already fetched it takes the names of the belt rounds. A
        // plain shell and a null text add nothing.
        Assert.Equal(
            ["ball.bullet", "tracer.bullet"],
            GunLoadout.MemberNames([Files("belt.bullet"), Files("ap.bullet"), null])
        );

        // The main gun comes first whatever follows, so index 0 below is the tank's gun and index
        // 1 the machine gun.
        IReadOnlyList<GunLoadout> guns = GunLoadout.ReadArmament("t.data", Tank, Files);

        Assert.Equal(2, guns.Count);
        Assert.True(guns[0].IsMainGun);
        Assert.Equal(BulletWarHead.APCBC, guns[0].Shells[0].GetWarHead());
        // The twinFire block of the data turns up as fireActionData, whose type tells which firing
        // action the gun has.
        Assert.Equal(
            0.1f,
            Assert.IsType<TwinFireActionData>(guns[0].Parameter.fireActionData).twinFireDelay
        );

        GunLoadout mg = guns[1];
        Assert.False(mg.IsMainGun);
        Assert.Equal("Coaxial MG", mg.Comment);
        // The second barrel gives nothing but its muzzle path, and that is enough for it to count.
        Assert.Equal(["Gun/Mg/Muzzle", "Gun/Mg2/Muzzle"], mg.FirePoints.Select(p => p.ffPointPath));
        Assert.True(mg.Parameter.isEnableFireGroup);
        Assert.Equal(2, mg.Parameter.fireGroupParm.groupID);
        Assert.Equal(0.3f, mg.Parameter.fireGroupParm.fireMinDelay);
        // The belt is a single shell of the gun and holds its rounds, already read, in the order
        // in which the file lists them.
        var belt = Assert.IsType<ChainBulletData>(mg.Shells[0]);
        Assert.Equal(["Ball", "Tracer"], belt.chainBullets.Select(b => b.name));
        // An older package's field name for the warhead still reads.
        Assert.All(belt.chainBullets, b => Assert.Equal(BulletWarHead.MG, b.GetWarHead()));
        // The belt takes the whole 900 as one shell; its two rounds do not split the count into
        // 450 each.
        Assert.Equal([900], mg.Counts);
    }

    [Theory]
    [InlineData("loop.bullet", "loop.bullet: its belt holds itself.")]
    [InlineData("empty.bullet", "empty.bullet: its belt has no rounds.")]
    [InlineData("gone.bullet", "gone.bullet: the package has no such file.")]
    public void A_broken_extra_gun_is_refused_naming_the_file(string shell, string message)
    {
        // Puts a bad shell where the belt was. The file that lists itself has to be caught by the
        // reader, which would otherwise follow it without end, and gone.bullet has no entry in
        // Files.
        string data = Tank.Replace("belt.bullet", shell, StringComparison.Ordinal);
        var error = Assert.Throws<InvalidDataException>(() =>
            GunLoadout.ReadArmament("t.data", data, Files)
        );
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void An_extra_gun_without_a_barrel_on_the_model_is_refused()
    {
        // Gives the gun an empty barrel list and moves the old one under the key x, so the text is
        // still valid JSON and the missing barrels are the one thing wrong.
        string data = Tank.Replace(
            "\"simpleFirePoints\": [",
            "\"simpleFirePoints\": [], \"x\": [",
            StringComparison.Ordinal
        );
        var error = Assert.Throws<InvalidDataException>(() =>
            GunLoadout.ReadArmament("t.data", data, Files)
        );
        // The gun's comment stands beside the file name, as one data file can hold several extra
        // guns.
        Assert.Equal("t.data (Coaxial MG): it has no barrel on the model.", error.Message);
    }
}
