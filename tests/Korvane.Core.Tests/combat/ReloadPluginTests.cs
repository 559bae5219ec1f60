/*
 * Steps each reload plugin by hand and counts the ticks, rounds and events it produces. A stub
 * weapon supplies the time step, base reload time and ammunition, so results follow from simple
 * division. Plugins that need a context get it through Init, usually followed by OnActivate;
 * TicksUntilLoaded then runs the reload and Fire makes the shot. Only the energy test also runs an
 * engine loop, because the interval between its shots follows the engine clock and not the
 * weapon's step.
 */
using Korvane.Combat.Buffs;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Engine.Timing;
using Korvane.Vehicle.Buffs;

namespace Korvane.Core.Tests.Combat;

[Collection(StaticStateCollection.Name)]
public class ReloadPluginTests
{
    /// <summary>
    /// A weapon with no buffs: values pass through unchanged and each tick lasts Frame seconds. The
    /// selected shell stays at index 0 unless set, so shots are taken from the stock of 10.
    /// </summary>
    sealed class Weapon : IReloadContext
    {
        public float Frame = 0.1f;
        public float ReloadTime = 6f;
        public bool Quick;
        public int Checks;

        public BuffProperty DamageBuffedCoff { get; } = new();

        public BuffProperty PenetrateBuffededCoff { get; } = new();

        public Korvane.Engine.Scenes.GameObject? OwnerVehicle => null;

        public int CurrentBulletId { get; set; }

        public int[] BulletCountList { get; } = [10, 5];

        public bool IsBulletOut(int index) => BulletCountList[index] <= 0;

        public void ConsumeBullet(int index, int count) => BulletCountList[index] -= count;

        public void CheckBulletCount() => Checks++;

        public float GetBuffedDeltaTime() => Frame;

        public float GetReloadSpeedBuffedValue(float baseValue) => baseValue;

        public float BaseReloadTime => ReloadTime;

        public bool IsQuickReload() => Quick;

        public bool IsReplay => false;
    }

    /// <summary>
    /// Returns 0 for a plugin that is already loaded. The limit ends the loop for one that never
    /// loads, so a result equal to the limit means it did not.
    /// </summary>
    static int TicksUntilLoaded(BaseReloadPlugin plugin, int limit = 10000)
    {
        int ticks = 0;
        while (!plugin.IsReloaded() && ticks < limit)
        {
            plugin.TickReload();
            ticks++;
        }
        return ticks;
    }

    /// <summary>
    /// Makes one shot in the order the plugins need: loaded, then before firing, then after it.
    /// </summary>
    static void Fire(BaseReloadPlugin plugin)
    {
        Assert.True(plugin.IsReloaded());
        plugin.OnPreFire();
        plugin.OnPostFire();
    }

    [Theory]
    [InlineData(6f, 5.5f)]
    [InlineData(0.3f, 0f)]
    public void A_quick_reload_starts_half_a_second_short(float reloadTime, float start)
    {
        var plugin = new SimpleReloadPlugin();
        plugin.Init(
            new BaseReloadPluginConfig(new Weapon { ReloadTime = reloadTime, Quick = true })
        );
        plugin.OnActivate();
        // 6 - 0.5 gives 5.5, while 0.3 - 0.5 would fall below zero and is held at 0.
        Assert.Equal(start, plugin.ReloadNowTime);
    }

    [Fact]
    public void A_simple_gun_loads_once_per_reload_and_spends_one_round_per_shot()
    {
        var weapon = new Weapon { ReloadTime = 1f, Frame = 0.25f };
        var plugin = new SimpleReloadPlugin();
        plugin.Init(new BaseReloadPluginConfig(weapon));
        plugin.OnActivate();
        int reloaded = 0;
        plugin.OnReloaded.AddListener(_ => reloaded++);
        Assert.Equal(4, TicksUntilLoaded(plugin));
        // One tick more than needed, to show that a loaded gun does not raise the event again.
        plugin.TickReload();
        Assert.Equal(1, reloaded);
        Assert.Equal(1f, plugin.GetReloadProgress());
        Fire(plugin);
        Assert.Equal(9, weapon.BulletCountList[0]);
        Assert.Equal(1, weapon.Checks);
        Assert.Equal(1f, plugin.GetReloadLeftTime());
        plugin.TickReload();
        // Choosing a shell throws away the progress made by the tick before it.
        plugin.OnSelectBullet();
        Assert.Equal(0f, plugin.ReloadNowTime);
    }

    [Fact]
    public void A_magazine_fires_its_shells_then_waits_for_the_full_reload()
    {
        var weapon = new Weapon { Frame = 0.5f };
        var plugin = new MagazineReloadPlugin();
        var config = new TankFireParameter.AdvanceFireClass
        {
            SmallReloadTime = 1f,
            LargeReloadTime = 4f,
            MaxSmallAmmo = 3,
        };
        plugin.Init(new MagazineReloadPluginConfig(weapon, config));
        plugin.OnActivate();
        int filled = 0;
        plugin.OnReloadMegaComplete.AddListener(_ => filled++);
        // The fill happens on the tick after 4 s have passed: 9 ticks of 0.5 s, then one more.
        Assert.Equal(10, TicksUntilLoaded(plugin));
        Assert.Equal(1, filled);
        for (int shot = 0; shot < 3; shot++)
        {
            if (shot > 0)
            {
                Assert.False(plugin.IsReloaded());
                // The first shot goes at once after the fill; each later one waits for the short
                // reload, 1 s in steps of 0.5, or 2 ticks.
                Assert.Equal(2, TicksUntilLoaded(plugin));
            }
            Fire(plugin);
        }
        Assert.False(plugin.IsMegaFullReloaded);
        Assert.Equal(7, weapon.BulletCountList[0]);
        // The third shot emptied the magazine, so the long reload runs again with its extra tick
        // for the fill.
        Assert.Equal(10, TicksUntilLoaded(plugin));
        Assert.Equal(2, filled);
        Assert.Equal(3, plugin.MegaNowNumber);
    }

    [Fact]
    public void A_magazine_reload_by_hand_drops_what_is_left_unless_full()
    {
        var plugin = new MagazineReloadPlugin();
        var config = new TankFireParameter.AdvanceFireClass
        {
            SmallReloadTime = 1f,
            LargeReloadTime = 1f,
            MaxSmallAmmo = 3,
        };
        plugin.Init(new MagazineReloadPluginConfig(new Weapon(), config));
        plugin.OnActivate();
        int asked = 0;
        plugin.OnReloadMega.AddListener(() => asked++);
        TicksUntilLoaded(plugin);
        plugin.ReloadMag();
        // Asking with a full magazine does nothing, not even raise the event.
        Assert.Equal(0, asked);
        Fire(plugin);
        plugin.ReloadMag();
        Assert.Equal(1, asked);
        // Two shells were left after the shot, and both are gone from the magazine.
        Assert.Equal(0, plugin.MegaNowNumber);
        Assert.False(plugin.IsMegaFullReloaded);
    }

    [Fact]
    public void A_drum_loads_slots_in_order_and_a_shot_empties_the_highest()
    {
        var weapon = new Weapon { Frame = 1f };
        var plugin = new DrumReloadPlugin();
        var config = new TankFireParameter.DrumFire
        {
            fireDuration = 1.5f,
            reloadTime = [2f, 3f, 4f],
        };
        plugin.Init(new DrumReloadPluginConfig(weapon, config));
        plugin.OnActivate();
        // Each slot has its own time: with 1 s ticks the first takes 2 and the second 3 more.
        Assert.Equal(2, TicksUntilLoaded(plugin));
        Assert.Equal([true, false, false], plugin.DrumReloadState);
        for (int i = 0; i < 3; i++)
        {
            plugin.TickReload();
        }
        Assert.Equal([true, true, false], plugin.DrumReloadState);
        Fire(plugin);
        Assert.Equal([true, false, false], plugin.DrumReloadState);
        // The shot also drops any progress on the next slot, so its loading starts again from
        // zero.
        Assert.Equal(0f, plugin.DrumReloadNowTime);
        // A loaded slot waits out the least interval between shots.
        Assert.False(plugin.IsReloaded());
        // With a least interval of 1.5 s, one tick of 1 s is too short and the second, at 2 s, is
        // enough.
        plugin.TickReload();
        Assert.False(plugin.IsReloaded());
        plugin.TickReload();
        Assert.True(plugin.IsReloaded());
        Assert.Equal(9, weapon.BulletCountList[0]);
    }

    [Fact]
    public void A_drum_without_slots_never_fires()
    {
        LogCapture.Begin();
        var plugin = new DrumReloadPlugin();
        plugin.Init(
            new DrumReloadPluginConfig(
                new Weapon(),
                new TankFireParameter.DrumFire { fireDuration = 1f }
            )
        );
        plugin.OnActivate();
        Assert.Equal(10000, TicksUntilLoaded(plugin));
        Assert.Equal(0f, plugin.GetReloadProgress());
        // The missing slots are reported once, not on each of the 10000 ticks.
        Assert.Single(LogCapture.Errors());
    }

    [Fact]
    public void An_energy_store_is_spent_by_shots_and_refilled_for_one_round()
    {
        var loop = new EngineLoop();
        // Takes the clock to 0.25 s, past the 0.2 s shot interval, before the first shot.
        loop.RunFrame(0.25);
        var weapon = new Weapon { ReloadTime = 2f, Frame = 0.5f };
        var plugin = new EnergyReloadPlugin();
        var config = new TankFireParameter.EnergyFire
        {
            perShotEnergy = 30f,
            totalEnergy = 100f,
            perShotInterval = 0.2f,
        };
        plugin.Init(new EnergyReloadPluginConfig(weapon, config));
        plugin.OnActivate();
        int refills = 0;
        plugin.OnEnergyReloaded.AddListener(() => refills++);
        // 2 s in steps of 0.5 is 4 ticks, and the fill comes on the one after.
        Assert.Equal(5, TicksUntilLoaded(plugin));
        Assert.Equal(1, refills);
        // The round is paid when the store is filled, so the shots that follow take none.
        Assert.Equal(9, weapon.BulletCountList[0]);
        Fire(plugin);
        for (int shot = 1; shot < 4; shot++)
        {
            // 0.1 s is less than the interval of 0.2 and the gun refuses; 0.15 more makes 0.25 and
            // it fires.
            loop.RunFrame(0.1);
            Assert.False(plugin.IsReloaded());
            loop.RunFrame(0.15);
            Fire(plugin);
        }
        // Four shots of 30 take 120 from 100. The last began with only 10 left, so a shot needs
        // some energy, not its full cost.
        Assert.Equal(-20f, plugin.CurTotalEnergy, 4);
        for (int i = 0; i < 5; i++)
        {
            Assert.True(plugin.IsEnergyEmpty());
            plugin.TickReload();
        }
        // The refill sets the store to its total and does not add to the debt, which would leave
        // 80.
        Assert.Equal(100f, plugin.CurTotalEnergy);
        Assert.Equal(2, refills);
        Assert.Equal(8, weapon.BulletCountList[0]);
    }

    [Fact]
    public void An_aircraft_magazine_reloads_only_when_empty()
    {
        var weapon = new Weapon { ReloadTime = 1f, Frame = 0.5f };
        var plugin = new FlightMagazineReloadPlugin();
        plugin.Init(new FlightMagazineReloadPluginConfig(weapon, 200));
        // With rounds still left, a tick makes no progress.
        plugin.TickReload();
        Assert.Equal(0f, plugin.ReloadNowTime);
        Assert.False(plugin.TryCompleteMagazineReload());
        weapon.BulletCountList[0] = 0;
        plugin.TickReload();
        // At 0.5 s per tick the 1 s reload is only half done here; the next tick completes it.
        Assert.False(plugin.TryCompleteMagazineReload());
        plugin.TickReload();
        Assert.True(plugin.TryCompleteMagazineReload());
        // Completing the reload also resets the timer, ready for the next empty magazine.
        Assert.Equal(0f, plugin.ReloadNowTime);
        Assert.Equal(200, plugin.Capacity);
    }

    [Fact]
    public void The_infantry_plugin_is_always_loaded()
    {
        // Used without Init or a weapon, so its answers cannot depend on either.
        var plugin = new FPSReloadPlugin();
        Assert.True(plugin.IsReloaded());
        Assert.Equal(1f, plugin.GetReloadProgress());
        Assert.Equal(0f, plugin.GetReloadLeftTime());
    }
}
