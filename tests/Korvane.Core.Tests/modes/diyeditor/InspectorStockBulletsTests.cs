/*
 * Tests the inspector's button that copies a stock gun's shells into a customised gun whose shell
 * list is empty. The stock JSON goes through GunLoadout.ReadShell, and the import turns the
 * resulting shells into editable entries. Two tests click the button on a bench made by NewBench,
 * where StockShells is replaced to supply shells or to fail. The third calls the conversion
 * directly and sends each entry back through the reader to compare it with the shell it came from.
 */
using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Modes.DiyEditor;
using Korvane.Modes.DiyEditor.Commands;
using Korvane.Modes.DiyEditor.Ui.Inspector;

namespace Korvane.Core.Tests.Modes.DiyEditor;

/// <summary>
/// A stock gun's shells taken into its empty shell list: one entry per shell of a kind the editor
/// knows, in order, whose figures give back the shell the gun fired before.
/// </summary>
public class InspectorStockBulletsTests
{
    const string Gun = "gun";

    // An armour-piercing shell, a fireball (no entry), a high-explosive shell and a proximity-fused missile.
    static readonly (string Name, string Json)[] Stock =
    [
        (
            "ap.bullet",
            """{"className":"PenetrateBullet","warhead":10,"damage":320,"velocity":1650,"caliber":120,"penetration":540,"fireRecoil":300,"maxCapability":12,"moduleData":{"mass":4.6,"explosiveMassEqualTNT":0,"fuseDelay":0},"warHeadMaterial":{"drag":0.031,"demarreConst":2300,"penetrationVsAngleCoff":0.9}}"""
        ),
        ("flame.bullet", """{"className":"FireBallBullet","velocity":40}"""),
        (
            "he.bullet",
            """{"className":"ExplosionBullet","explosionWarhead":3002,"damage":400,"velocity":700,"caliber":105,"penetration":60,"ExplosionRange":7.5,"maxDamagePershell":80,"forceModuleDestroyedRange":1.5,"moduleData":{"mass":14,"explosiveMassEqualTNT":3.2,"fuseDelay":0.1}}"""
        ),
        (
            "vt.bullet",
            """{"className":"VTATGMBullet","rocketWarhead":2001,"damage":500,"velocity":250,"caliber":152,"penetration":100,"vtRange":4.5,"acceleration":90,"fuelDuration":6,"isAutoGuided":true,"ExplosionRange":9,"moduleData":{"mass":25,"explosiveMassEqualTNT":6,"fuseDelay":0}}"""
        ),
    ];

    /// <summary>
    /// Parses anew on each call, so two calls give separate shell objects in the same order as
    /// Stock.
    /// </summary>
    static List<BulletData> ReadStock() =>
        [.. Stock.Select(s => GunLoadout.ReadShell(s.Name, s.Json))];

    /// <summary>
    /// Sets up a mode holding one main gun, with an inspector attached and that gun picked. The gun
    /// has no shells yet, which is the state in which the import button is offered.
    /// </summary>
    static (
        VehicleDIYGameMode Mode,
        VehicleDIYInspectorUIComponent Inspector,
        DIYUserDefined.Rule Gun
    ) NewBench()
    {
        var registry = new DIYDataManager();
        registry.Register(new DIYGunData { itemGUID = Gun });
        var mode = new VehicleDIYGameMode
        {
            Registry = registry,
            PreviewBuilder = null,
            LoadScene = false,
        };
        var equip = new VehicleDIYEquipCommand(Gun, null, 0, isMain: true);
        mode.ExecuteCommand(equip);
        // Drops the equip command from the history, so a test that counts commands sees only what
        // the import added.
        mode.ClearCommands();
        var inspector = new VehicleDIYInspectorUIComponent();
        inspector.Attach(mode, InspectorElements.Standalone());
        var gun = mode.GetRule(equip.RuleGuid)!;
        // Picking comes after Attach, so the inspector is already listening when the gun is chosen
        // and its rows can be found.
        mode.PickRule(Gun, gun.ruleGuid);
        return (mode, inspector, gun);
    }

    /// <summary>
    /// Reads the shells from the gun's rule through the registered part data, not from the
    /// inspector, so it shows what the document holds.
    /// </summary>
    static List<BaseBulletProperty> Shells(VehicleDIYGameMode mode, DIYUserDefined.Rule gun) =>
        ((DIYUserCustomizeGunProperty)mode.Registry.GetData(Gun)!.PropertiesOf(gun))
            .bulletPropertyWrapper
            .value;

    [Fact]
    public void Importing_fills_the_empty_list_with_the_stock_shells_as_one_step()
    {
        var (mode, inspector, gun) = NewBench();
        // The task is already complete, so the whole import runs inside Click and the result can
        // be read on the next line.
        inspector.Bullets.StockShells = (_, _) =>
            Task.FromResult<IReadOnlyList<BulletData>>(ReadStock());
        inspector.FindButtonRow("ImportDefaultBullets")!.Button.Click();

        var shells = Shells(mode, gun);
        // Four shells go in and three entries come out: the fireball is skipped without leaving a
        // gap or stopping the import.
        Assert.Collection(
            shells,
            s => Assert.IsType<PenetrateBulletProperty>(s),
            s => Assert.IsType<ExplosionBulletProperty>(s),
            s => Assert.IsType<VTATGMBulletProperty>(s)
        );
        Assert.Single(mode.GetCommands().ExecutedCommands);
        // The list is no longer empty, so the button is gone.
        Assert.Null(inspector.FindButtonRow("ImportDefaultBullets"));

        var ap = (PenetrateBulletProperty)shells[0];
        // The warhead numbers of the JSON arrive as the editor's own enum: 10 reads as APFSDS
        // here, 3002 as HESH and 2001 as ROCKET below.
        Assert.Equal(Korvane.Diy.Properties.PenetrateWarhead.APFSDS, ap.warhead.GetValue());
        Assert.Equal("ap.bullet", ap.name.GetValue());
        var he = (ExplosionBulletProperty)shells[1];
        Assert.Equal(Korvane.Diy.Properties.ExplosionWarhead.HESH, he.warhead.GetValue());
        Assert.Equal(7.5f, he.explosionRange.GetValue());
        Assert.Equal(80f, he.maxDamagePershell.GetValue());
        var vt = (VTATGMBulletProperty)shells[2];
        Assert.Equal(Korvane.Diy.Properties.RocketWarhead.ROCKET, vt.warhead.GetValue());
        Assert.Equal(4.5f, vt.vtRange.GetValue());
        Assert.Equal(90f, vt.acceleration.GetValue());
        Assert.True(vt.isAutoGuided.GetValue());

        // A single undo takes away all three entries, since they were added by one command.
        mode.RollCommand();
        Assert.Empty(Shells(mode, gun));
    }

    [Fact]
    public void An_imported_entry_gives_back_the_stock_shell_the_vehicle_fires()
    {
        // The fireball is removed here as well, so that index i means the same shell in both
        // lists.
        var stock = ReadStock().Where(s => s is not FireBallBullet).ToList();
        var entries = InspectorStockBullets.FromShells(ReadStock());
        Assert.Equal(stock.Count, entries.Count);
        for (int i = 0; i < stock.Count; i++)
        {
            // The entry becomes a record, the record becomes JSON, and the same reader that parsed
            // the stock shell parses it again. A field lost or renamed on the way shows up as a
            // difference below.
            var record = DIYGunData.CreateBulletData(entries[i])!;
            var fired = GunLoadout.ReadShell("own.bullet", record.ToJsonString());
            var want = stock[i];
            Assert.Equal(want.GetType(), fired.GetType());
            Assert.Equal(want.GetWarHead(), fired.GetWarHead());
            // Tuples compare their members exactly, without a tolerance, so the figures must
            // survive the trip unrounded.
            Assert.Equal(
                (
                    want.damage,
                    want.velocity,
                    want.caliber,
                    want.penetration,
                    want.fireRecoil,
                    want.maxCapability
                ),
                (
                    fired.damage,
                    fired.velocity,
                    fired.caliber,
                    fired.penetration,
                    fired.fireRecoil,
                    fired.maxCapability
                )
            );
            // The high-explosive shell and the missile have no warHeadMaterial in their JSON, so
            // for them this compares the values that apply when it is absent.
            Assert.Equal(
                (
                    want.GetDrag(),
                    want.GetDemarreConst(),
                    want.GetPenetrationVsAngleCoff(),
                    want.gravityDamper
                ),
                (
                    fired.GetDrag(),
                    fired.GetDemarreConst(),
                    fired.GetPenetrationVsAngleCoff(),
                    fired.gravityDamper
                )
            );
            Assert.Equal(
                (
                    want.moduleData.mass,
                    want.moduleData.explosiveMassEqualTNT,
                    want.moduleData.fuseDelay
                ),
                (
                    fired.moduleData.mass,
                    fired.moduleData.explosiveMassEqualTNT,
                    fired.moduleData.fuseDelay
                )
            );
            // Only the explosive kinds carry a range: 7.5 for the high-explosive shell and 9 for
            // the missile. The armour-piercing shell skips this check.
            if (want is AbstractExplosionBullet blast)
            {
                Assert.Equal(blast.ExplosionRange, ((AbstractExplosionBullet)fired).ExplosionRange);
            }
        }
    }

    [Fact]
    public void A_stock_shell_that_cannot_be_read_changes_nothing()
    {
        var (mode, inspector, gun) = NewBench();
        // Throws from the call itself instead of returning a failed task, so the click handler has
        // to cope with a failure before there is anything to await.
        inspector.Bullets.StockShells = (_, _) =>
            throw new InvalidDataException("ap.bullet: no installed package has it");
        inspector.FindButtonRow("ImportDefaultBullets")!.Button.Click();
        Assert.Empty(Shells(mode, gun));
        Assert.Empty(mode.GetCommands().ExecutedCommands);
        // The list is still empty, so the button stays and the player can try again.
        Assert.NotNull(inspector.FindButtonRow("ImportDefaultBullets"));
    }
}
