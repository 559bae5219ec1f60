/*
 * Checks how a gun rule's property set decides which shells the gun fires. RuleWith serialises a
 * property set into a rule, and GunCut wraps that rule as a part. Two tests pass the part to
 * DIYTuningComposer.ApplyGun, which works on the fire tuning and on a second object for the
 * player's shells; the first of them then reads both back through GunLoadout. The other two hand
 * finished shells to DIYShellMultipliers.Apply, which changes them in place.
 */
using System.Text.Json.Nodes;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.DiyBuild;
using Newtonsoft.Json;

namespace Korvane.Core.Tests.Diy;

/// <summary>
/// The shells a gun rule brings to battle: those the player defined, carried in the composed
/// tuning and read by the gun loader, or the authored ones scaled by the rule's multipliers.
/// </summary>
public sealed class DIYGunShellsTests
{
    /// <summary>
    /// TypeNameHandling.Auto writes a value's concrete class where it differs from the declared
    /// one, so armour-piercing and explosive shells in one list come back as their own kinds. The
    /// guid "g1" turns up again as the prefix of the shell names, as in "g1.shell0.bullet".
    /// </summary>
    static DIYUserDefined.Rule RuleWith(DIYUserCustomizeGunProperty set) =>
        new()
        {
            ruleGuid = "g1",
            isMain = true,
            customPropertiesJson = DIYSerializationExtension.SerializeObject(
                set,
                TypeNameHandling.Auto
            ),
        };

    static PartCut GunCut(DIYUserDefined.Rule rule) =>
        new(
            rule,
            new DIYGunData { itemGUID = "gun" },
            new JsonObject { ["id"] = 0, ["name"] = "gun" }
        );

    [Fact]
    public void Shells_defined_on_a_gun_replace_its_authored_ones_and_load_from_the_tuning_itself()
    {
        var set = new DIYUserCustomizeGunProperty();
        var ap = new PenetrateBulletProperty { name = new("Lab AP") };
        ap.damage.SetValue(300);
        ap.hpPenetration.SetValue(140);
        ap.velocity.SetValue(910);
        set.bulletPropertyWrapper.value.Add(ap);
        set.bulletPropertyWrapper.value.Add(new ExplosionBulletProperty { name = new("Lab HE") });
        var fire = JsonNode
            .Parse("""{"ReloadTime":5,"bulletData":["authored.bullet"]}""")!
            .AsObject();
        var own = new JsonObject();

        // The call edits both objects: bulletData loses "authored.bullet" and gets one generated
        // name per defined shell, numbered from zero in list order, while the shells themselves go
        // into own.
        DIYTuningComposer.ApplyGun(fire, GunCut(RuleWith(set)), own);

        Assert.Equal(
            ["g1.shell0.bullet", "g1.shell1.bullet"],
            fire["bulletData"]!.AsArray().Select(n => (string?)n)
        );
        // The loader sees a single text, so the shells must travel beside TFParameter under
        // "ownShells" for OwnShellTexts to find them by name.
        var tuning = new JsonObject { ["TFParameter"] = fire, ["ownShells"] = own }.ToJsonString();
        var carried = GunLoadout.OwnShellTexts("v.data", tuning);
        // The shells' looks are stock effect records, which the packages hold.
        string? Files(string name) =>
            carried.TryGetValue(name, out var text) ? text
            : name.EndsWith(".bulletvfx", StringComparison.Ordinal)
                ? """{"className":"BulletVFX","hitArmor":"hit"}"""
            : null;
        // Files answers null for "authored.bullet", so the two shells read below can only come
        // from the texts carried in the tuning.
        var gun = Assert.Single(GunLoadout.ReadArmament("v.data", tuning, Files));

        var shell = Assert.IsType<PenetrateBullet>(gun.Shells[0]);
        Assert.Equal("Lab AP", shell.name);
        Assert.Equal((300, 140, 910f), (shell.damage, shell.penetration, shell.velocity));
        Assert.Equal("hit", shell.VisualEffects?.hitArmor);
        Assert.Equal("Lab HE", Assert.IsType<ExplosionBullet>(gun.Shells[1]).name);
    }

    [Fact]
    public void A_gun_without_shells_of_its_own_keeps_its_authored_list()
    {
        var fire = JsonNode
            .Parse("""{"ReloadTime":5,"bulletData":["authored.bullet"]}""")!
            .AsObject();
        var own = new JsonObject();

        DIYTuningComposer.ApplyGun(fire, GunCut(RuleWith(new())), own);

        Assert.Equal("authored.bullet", (string?)Assert.Single(fire["bulletData"]!.AsArray()));
        Assert.Empty(own);
    }

    /// <summary>
    /// Builds a new shell on each call, because Apply writes its results into the shell it is
    /// given.
    /// </summary>
    static PenetrateBullet Authored() =>
        new()
        {
            damage = 101,
            penetration = 75,
            fireRecoil = 33,
            velocity = 700,
            moduleData = { explosiveMassEqualTNT = 100 },
        };

    [Fact]
    public void The_four_multipliers_scale_the_authored_shells_whatever_their_switches()
    {
        var set = new DIYUserCustomizeGunProperty();
        // Only values are set here and no isEnabled is touched, so the multipliers must work
        // without their switches.
        set.FirePowerMultiplier.SetValue(1.5f);
        set.PenetrationMultiplier.SetValue(0.5f);
        set.FireRecoilMultiplier.SetValue(1.5f);
        set.BulletVelocityMultiplier.SetValue(2f);
        var rule = RuleWith(set);
        var shell = Authored();

        DIYShellMultipliers.Apply([shell], new DIYGunData(), rule);

        // Whole-number fields drop the fraction: 101 * 1.5 = 151.5 gives 151, 75 * 0.5 = 37.5
        // gives 37, and 33 * 1.5 = 49.5 gives 49. The TNT mass grows by the same 1.5 as the
        // damage, from 100 to 150.
        Assert.Equal(
            (151, 37, 49f, 1400f, 150f),
            (
                shell.damage,
                shell.penetration,
                shell.fireRecoil,
                shell.velocity,
                shell.moduleData.explosiveMassEqualTNT
            )
        );
    }

    [Fact]
    public void Multipliers_play_no_part_for_shells_of_the_players_own_and_never_wrap()
    {
        var own = new DIYUserCustomizeGunProperty();
        own.FirePowerMultiplier.SetValue(3f);
        // One defined shell is enough to switch the multipliers off; otherwise the damage below
        // would be 303.
        own.bulletPropertyWrapper.value.Add(new PenetrateBulletProperty());
        var untouched = Authored();
        DIYShellMultipliers.Apply([untouched], new DIYGunData(), RuleWith(own));
        Assert.Equal(101, untouched.damage);

        var strong = new DIYUserCustomizeGunProperty();
        // 101 * 400 = 40400 does not fit a short, whose largest value is 32767, so the damage must
        // stop there and not turn negative.
        strong.FirePowerMultiplier.SetValue(400f);
        strong.BulletVelocityMultiplier.SetValue(0f);
        var shell = Authored();
        DIYShellMultipliers.Apply([shell], new DIYGunData(), RuleWith(strong));
        Assert.Equal(short.MaxValue, shell.damage);
        // A shell that would not leave the muzzle keeps its velocity.
        Assert.Equal(700f, shell.velocity);
    }
}
