/*
 * Exercises the ground HUD's controls by calling the handlers that a click or a wheel pick would
 * reach. Tests that need a live panel show it through the shared ShippedPanels and fetch the
 * component with Child, while the others call static helpers with plain values. Results are read
 * from component state, from element styles, or from events caught by a temporary listener.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Combat.Reload;
using Korvane.Combat.Skills;
using Korvane.Combat.Weapons;
using Korvane.Core.Tests.Combat;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Hud.Guns;
using Korvane.Ui.Hud.Modules;
using Korvane.Ui.Hud.Wheels;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.ui.hud;

/// <summary>The ground HUD's action wheel, kits, reload tiles and gun selectors.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class HudActionTests : IDisposable
{
    private readonly ShippedPanels _panels = new();

    public void Dispose() => _panels.Dispose();

    /// <summary>
    /// Returns the first child of the wanted type. A missing one throws with the type's name, so
    /// the test stops here and not at a later null.
    /// </summary>
    private static T Child<T>(UIGameComponent panel)
        where T : GameComponent
    {
        foreach (GameComponent child in panel.Children)
        {
            if (child is T found)
            {
                return found;
            }
        }
        throw new InvalidOperationException(typeof(T).Name + " was not added");
    }

    [Fact]
    public void A_vehicle_with_nothing_to_switch_offers_the_three_default_actions_in_order()
    {
        // The list starts with an entry that must not survive, which shows that Collect empties it
        // before adding the defaults.
        var actions = new List<EVehicleAction> { EVehicleAction.ToggleHatch };
        VehicleActions.Collect(null, actions);
        Assert.Equal(
            [
                EVehicleAction.Cancel,
                EVehicleAction.ToggleBinocular,
                EVehicleAction.ToggleReloadState,
            ],
            actions
        );
    }

    [Fact]
    public void The_wheels_reload_entry_shows_and_hides_the_tiles_and_other_entries_leave_them()
    {
        TankUICtrl tank = _panels.Show<TankUICtrl>(UXmlUIEnum.TANK_UI);
        var tiles = Child<TankUIReloadGroupUIComponent>(tank);
        var wheel = Child<TankUIActionUIComponent>(tank);
        var group = tank.GetView()!.ReloadGroup!;
        // The starting state comes from the settings, so the checks below are written relative to
        // it and hold whichever way the option is set.
        bool startsShown = HudSettings.Misc.reloadInfoDisplay == EToggleOption.opened;
        Assert.Equal(startsShown, tiles.IsShowReload);

        // The items are refreshed first because the indices below are looked up in Actions.
        wheel.RefreshItems();
        int reload = IndexOf(wheel.Actions, EVehicleAction.ToggleReloadState);
        int cancel = IndexOf(wheel.Actions, EVehicleAction.Cancel);
        wheel.OnMenuPicked(reload);
        Assert.Equal(!startsShown, tiles.IsShowReload);
        Assert.Equal(!startsShown ? Display.Flex : Display.None, group.Style.Display);
        // Cancel sits between two reload picks to show that only the reload entry flips the tiles.
        wheel.OnMenuPicked(cancel);
        Assert.Equal(!startsShown, tiles.IsShowReload);
        wheel.OnMenuPicked(reload);
        Assert.Equal(startsShown, tiles.IsShowReload);
        Assert.Equal(startsShown ? Display.Flex : Display.None, group.Style.Display);
        // An entry beyond the wheel's does nothing.
        wheel.OnMenuPicked(wheel.MenuItems.Count + 3);
        // Actions and MenuItems match one to one, which is what allows an index found in Actions
        // to be passed to OnMenuPicked.
        Assert.Equal(wheel.Actions.Count, wheel.MenuItems.Count);
    }

    /// <summary>
    /// Throws where a usual search would return -1, because the wheel could take a bad index
    /// quietly and the failure would then show up far from its cause.
    /// </summary>
    private static int IndexOf(IReadOnlyList<EVehicleAction> actions, EVehicleAction action)
    {
        for (int i = 0; i < actions.Count; i++)
        {
            if (actions[i] == action)
            {
                return i;
            }
        }
        throw new InvalidOperationException(action + " is not offered");
    }

    [Fact]
    public void The_medical_kit_opens_and_closes_the_crew_markers_and_says_so()
    {
        TankUICtrl tank = _panels.Show<TankUICtrl>(UXmlUIEnum.TANK_UI);
        var kits = Child<TankUIModuleComponent>(tank);
        var view = tank.GetView()!;
        var seen = new List<bool>();
        void Seen(ToggleCrewUIEvent evt) => seen.Add(evt.IsShow);
        KRVEventManager.AddListener<ToggleCrewUIEvent>(Seen);
        // The listener sits in a static manager, so it is removed in the finally block even when
        // an assertion fails.
        try
        {
            Assert.Equal(Display.None, view.MedKitActive!.Style.Display);
            kits.OnMedKitClicked();
            Assert.True(kits.IsShowCrew);
            Assert.Equal(Display.Flex, view.MedKitActive.Style.Display);
            // Without a module manager the repair kit opens nothing and leaves the crew markers be.
            kits.OnRepairKitClicked();
            Assert.False(kits.IsShowRepairKit);
            Assert.True(kits.IsShowCrew);
            kits.OnMedKitClicked();
            Assert.False(kits.IsShowCrew);
            Assert.Equal(Display.None, view.MedKitActive.Style.Display);
        }
        finally
        {
            KRVEventManager.RemoveListener<ToggleCrewUIEvent>(Seen);
        }
        // Two medical kit clicks give exactly two events. The repair kit click between them adds
        // none.
        Assert.Equal([true, false], seen);
    }

    /// <summary>
    /// What counts is the role and not the crew member: a killed gunner loses the role, but with a
    /// substitute set the role is still filled and the kit stays as it was.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void The_medical_kit_turns_red_only_while_a_crew_role_is_wholly_lost(
        bool gunnerKilled,
        bool standIn,
        bool lost
    )
    {
        // A loop of its own makes the modules' scene current for this test.
        _ = new EngineLoop();
        var tank = new TestVehicle();
        try
        {
            // Each member gets one role flag at most, so killing the gunner leaves the driver's
            // role untouched.
            InternalModule Crew(string role)
            {
                InternalModule member = ArmourBench.Module(
                    tank,
                    EInternalModuleType.Crew,
                    100,
                    Vector3.Zero
                );
                member.isGunner = role == "gunner";
                member.isDriver = role == "driver";
                return member;
            }
            InternalModule gunner = Crew("gunner");
            InternalModule driver = Crew("driver");
            if (gunnerKilled)
            {
                // Changing the hit points is followed by a state refresh, so that the module's
                // state agrees with them before the roles are judged.
                gunner.Component!.CurrentHitPoint = 0;
                gunner.Component.RefreshModuleState();
            }
            if (standIn)
            {
                // The driver now covers both roles, and neither of them counts as lost.
                gunner.Component!.SetSubstitute(driver);
            }
            Assert.Equal(lost, TankUIModuleComponent.IsAnyRoleLost([gunner, driver]));
        }
        finally
        {
            // Destroyed at once, so that no vehicle is left in the scene for the next case.
            GameObject.DestroyImmediate(tank.Root);
        }
    }

    [Fact]
    public void Offline_the_orders_wheel_holds_the_four_orders_and_a_pick_announces_its_order()
    {
        VehicleBaseUICtrl shared = _panels.Show<VehicleBaseUICtrl>(UXmlUIEnum.VEHICLE_BASE_UI);
        var orders = Child<VehicleBaseTacticActionComponent>(shared);
        // Offline mode is a precondition that is checked here and not set. The comparison with
        // OfflineActions relies on it.
        Assert.True(Korvane.App.Startup.GameDataManager.OfflineMode.value);
        Assert.Equal(VehicleBaseTacticActionComponent.OfflineActions, orders.Actions);
        var seen = new List<Korvane.Ui.Battle.Identity.EClientTacticAction>();
        void Seen(ClientTacticActionClickEvent evt) => seen.Add(evt.ClientTacticAction);
        KRVEventManager.AddListener<ClientTacticActionClickEvent>(Seen);
        try
        {
            // Index 2 is the FollowMe order. The next two picks, -1 and the count itself, lie just
            // outside either end and must announce nothing, so one event is expected in all.
            orders.OnPicked(2);
            orders.OnPicked(-1);
            orders.OnPicked(orders.Actions.Count);
        }
        finally
        {
            KRVEventManager.RemoveListener<ClientTacticActionClickEvent>(Seen);
        }
        Assert.Equal([Korvane.Ui.Battle.Identity.EClientTacticAction.FollowMe], seen);
    }

    /// <summary>
    /// The bracketed number stands in every case. The option only decides what follows it: nothing,
    /// the shell's calibre in millimetres, or its name.
    /// </summary>
    [Theory]
    [InlineData(EReloadInfoOption.Off, "[2]")]
    [InlineData(EReloadInfoOption.Caliber, "[2] 75 mm")]
    [InlineData(EReloadInfoOption.BulletName, "[2] Kestrel")]
    public void A_guns_wheel_entry_reads_its_number_and_then_what_the_player_chose(
        EReloadInfoOption option,
        string text
    )
    {
        var shell = new HEATBullet { caliber = 75, name = "Kestrel" };
        Assert.Equal(text, TankUIMainTankFireIndexComponent.EntryText(2, shell, option));
    }

    [Fact]
    public void Stepping_through_three_guns_comes_back_to_the_first()
    {
        // The index after the last wraps round: 0 gives 1, 1 gives 2, and 2 gives 0.
        Assert.Equal(
            [1, 2, 0],
            new[] { 0, 1, 2 }.Select(i => TankUIMainTankFireIndexComponent.NextIndex(i, 3))
        );
    }

    /// <summary>
    /// A touch screen blanks the hint even for a real key. None and the value cast from a bare
    /// number give an empty text too, not an error or a printed number.
    /// </summary>
    [Theory]
    [InlineData(ESeparateFireShortKeyType.F4, false, "F4")]
    [InlineData(ESeparateFireShortKeyType.F9, false, "F9")]
    [InlineData(ESeparateFireShortKeyType.F4, true, "")]
    [InlineData(ESeparateFireShortKeyType.None, false, "")]
    [InlineData((ESeparateFireShortKeyType)42, false, "")]
    public void A_fire_buttons_key_hint_names_its_key_except_on_a_touch_screen(
        ESeparateFireShortKeyType key,
        bool touch,
        string text
    ) => Assert.Equal(text, TankUIFireButtonGroupUIComponent.KeyText(key, touch));
}
