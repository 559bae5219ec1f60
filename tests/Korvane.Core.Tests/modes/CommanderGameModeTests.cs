/*
 * Takes the commander mode through its two stages: placing units on the map, then commanding them
 * in battle. Place and OnMapClicked add units through a test factory, and setting curStage to
 * PlayMode starts the battle, whose units are held until an update finds none left to wait for.
 * VehicleOf leads from a unit to its test vehicle, so a test can destroy it, finish its building
 * or remove it. Orders and results are collected in _orders and _results through OrderSink and the
 * Finished event.
 */
using System.Numerics;
using Korvane.Ai.Tasks;
using Korvane.Battle;
using Korvane.Core.Tests.Battle;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Modes.Commander;

namespace Korvane.Core.Tests.Modes;

[Collection(StaticStateCollection.Name)]
public sealed class CommanderGameModeTests : IDisposable
{
    const TeamManager.Team Red = TeamManager.Team.red;
    const TeamManager.Team Blue = TeamManager.Team.blue;
    static readonly Vector3 North = Vector3.UnitZ;

    readonly TestFactory _factory = new();
    readonly CommanderGameMode _mode;
    /// <summary>
    /// Filled by OrderSink with one entry per unit ordered, so an order to several units gives
    /// several entries.
    /// </summary>
    readonly List<(CommanderPreviewInfo Unit, ECommanderTaskType Type, Vector3 At)> _orders = [];
    readonly List<bool> _results = [];

    /// <summary>
    /// The mode gets a picked vehicle from the start, since placing a unit uses whatever vehicle is
    /// picked at that moment.
    /// </summary>
    public CommanderGameModeTests()
    {
        _mode = new CommanderGameMode(_factory, new RandomSource(3), map: null)
        {
            pickedVehicleInfo = new VehicleInfo { vehicleName = "lince", assetGuid = "lince" },
            OrderSink = (unit, type, at) => _orders.Add((unit, type, at)),
        };
        _mode.AddListeners();
        _mode.Finished += _results.Add;
    }

    /// <summary>
    /// Listeners come off before the mode is left, so leaving it cannot reach them.
    /// </summary>
    public void Dispose()
    {
        _mode.RemoveListeners();
        _mode.OnExitMode();
    }

    /// <summary>
    /// The side is taken from curOwnerTeam when the unit is placed, so it is set first. It stays
    /// set afterwards and applies to later map clicks as well.
    /// </summary>
    CommanderPreviewInfo Place(float x, float z, TeamManager.Team team = Blue)
    {
        _mode.curOwnerTeam.Set(team);
        return _mode.PlaceVehicle(new Vector3(x, 0, z), North);
    }

    /// <summary>
    /// Matches on the unit's player. Single throws if the factory built nothing for it, so this
    /// works only for units that got a vehicle.
    /// </summary>
    TestVehicle VehicleOf(CommanderPreviewInfo unit) =>
        _factory.Built.Single(b => b.Player == unit.player).Vehicle;

    [Theory]
    // distance of the click from the unit: selected
    [InlineData(5f, true)]
    [InlineData(5.01f, false)]
    public void A_place_stage_click_selects_a_unit_up_to_five_metres_and_places_no_other(
        float distance,
        bool selected
    )
    {
        CommanderPreviewInfo unit = Place(0, 0);
        // With no vehicle picked, a click that misses the unit cannot place another one, so the
        // count stays at one in both cases.
        _mode.pickedVehicleInfo = null;

        _mode.OnMapClicked(new Vector3(distance, 0, 0), North);

        Assert.Equal(selected ? [unit] : [], _mode.curPreviewInfos);
        Assert.Single(_mode.previewInfoList);
    }

    [Fact]
    public void A_click_on_open_ground_places_the_picked_vehicle_for_the_current_side_locked_and_selected()
    {
        _mode.curOwnerTeam.Set(Red);
        var added = new List<CommanderPreviewInfo>();
        _mode.previewInfoAddedEvent += added.Add;

        // Nothing stands within reach of this click and a vehicle is picked, so it places a unit
        // instead of selecting one. The second argument is the view direction that sets the unit's
        // heading.
        _mode.OnMapClicked(new Vector3(40, 0, 0), -Vector3.UnitX);

        CommanderPreviewInfo unit = Assert.Single(_mode.previewInfoList);
        Assert.Equal([unit], added);
        Assert.Equal([unit], _mode.curPreviewInfos);
        Assert.Equal(Red, unit.ownerTeam);
        Assert.Equal(Red, unit.player!.Team);
        Assert.Equal("lince", unit.player.VehicleGuid);
        Assert.Equal(new Vector3(40, 0, 0), unit.position);
        // Facing the camera's view laid flat: west is a yaw of 270 degrees.
        Assert.Equal(270f, unit.eulerAngles.Y, 3);
    }

    [Fact]
    public void Of_two_equally_near_units_the_first_placed_is_selected()
    {
        CommanderPreviewInfo first = Place(-3, 0);
        Place(3, 0);

        // Both units are 3 m from the origin, so only the order of placing decides.
        Assert.Same(first, _mode.GetClosedPreviewInfo(Vector3.Zero, 5f));
        // Both units are about 50 m from this point, beyond the 25 m reach, which gives null.
        Assert.Null(_mode.GetClosedPreviewInfo(new Vector3(0, 0, 50), 25f));
    }

    [Theory]
    [InlineData(new[] { Blue }, false)]
    [InlineData(new[] { Red, Red }, false)]
    [InlineData(new[] { Blue, Red }, true)]
    public void The_battle_starts_only_with_units_on_both_sides(TeamManager.Team[] teams, bool can)
    {
        // Units stand 20 m apart in a row. Two reds are not enough, since what counts is that each
        // side has a unit, not how many there are.
        for (int i = 0; i < teams.Length; i++)
        {
            Place(i * 20, 0, teams[i]);
        }
        Assert.Equal(can, _mode.CanEnterPlayMode());
    }

    [Fact]
    public void An_attack_waits_for_the_next_map_click_and_goes_only_to_living_selected_units()
    {
        CommanderPreviewInfo near = Place(0, 0);
        CommanderPreviewInfo dead = Place(0, 10, Red);
        _mode.curStage.Set(ECommanderStage.PlayMode);
        // The box test accepts everything, so units of both sides are selected, including the red
        // one destroyed next.
        _mode.SelectInBox(_ => true);
        VehicleOf(dead).Destroy();

        _mode.SetAction(ECommanderTaskType.Attack);
        Assert.Empty(_orders);
        // An attack needs a target, so SetAction only stores a pending action in moveDelegate; the
        // next map click carries it out and clears it.
        Assert.NotNull(_mode.moveDelegate.value);

        // The click that gives the order selects nothing.
        _mode.OnMapClicked(new Vector3(200, 0, 0), North);
        Assert.Equal([(near, ECommanderTaskType.Attack, new Vector3(200, 0, 0))], _orders);
        Assert.Null(_mode.moveDelegate.value);
        // The destroyed unit got no order but remains in the selection.
        Assert.Equal(2, _mode.curPreviewInfos.Count);

        _orders.Clear();
        _mode.SetAction(ECommanderTaskType.Attack);
        // Clearing the pending action cancels the attack, so the next click is an ordinary
        // selection. It lands 1 m from the living unit and about 10 m from the dead one, and
        // replaces the selection of two.
        _mode.moveDelegate.Set(null);
        _mode.OnMapClicked(new Vector3(1, 0, 0), North);
        Assert.Empty(_orders);
        Assert.Equal([near], _mode.curPreviewInfos);

        // Defence and NonAction need no target, so they go out at once with a zero position.
        _mode.SetAction(ECommanderTaskType.Defence);
        _mode.SetAction(ECommanderTaskType.NonAction);
        Assert.Equal(
            [
                (near, ECommanderTaskType.Defence, Vector3.Zero),
                (near, ECommanderTaskType.NonAction, Vector3.Zero),
            ],
            _orders
        );
    }

    [Fact]
    public void Units_are_held_until_the_battle_starts_and_the_last_loss_of_either_side_is_one_victory()
    {
        CommanderPreviewInfo blue = Place(0, 0);
        CommanderPreviewInfo red1 = Place(0, 50, Red);
        CommanderPreviewInfo red2 = Place(10, 50, Red);

        _mode.curStage.Set(ECommanderStage.PlayMode);
        Assert.True(_mode.IsAwaitingUnits);
        // Changing the stage alone does not release the units; the first logic update does, once
        // their vehicles are ready.
        _mode.OnLogicUpdated(0.25f);
        Assert.False(_mode.IsAwaitingUnits);
        // The order is blue alive, red alive, blue total, red total. Losses lower the first pair
        // only, as the next score shows.
        Assert.Equal((1, 2, 1, 2), _mode.Score);

        VehicleOf(red1).Destroy();
        Assert.Equal((1, 1, 1, 2), _mode.Score);
        Assert.Empty(_results);
        VehicleOf(red2).Destroy();
        // Blue's last unit falls after the battle was decided. Finished must not be raised again,
        // so the single result stays true.
        VehicleOf(blue).Destroy();

        Assert.Equal([true], _results);
        Assert.True(_mode.IsFinished);
    }

    [Fact]
    public void Removing_units_takes_them_off_the_list_and_the_selection_and_the_battle_waits_for_no_unbuildable_unit()
    {
        CommanderPreviewInfo kept = Place(0, 0);
        CommanderPreviewInfo gone = Place(30, 0, Red);
        var removed = new List<CommanderPreviewInfo>();
        _mode.previewInfoRemovedEvent += removed.Add;
        _mode.SelectInBox(_ => true);

        // One call has to update both the unit list and the selection and raise the removed event.
        _mode.RemovePreviewInfo(gone);

        Assert.Equal([kept], _mode.previewInfoList);
        Assert.Equal([kept], _mode.curPreviewInfos);
        Assert.Equal([gone], removed);

        // This unit gets no vehicle, so waiting for it would hold the battle for good.
        _mode.pickedVehicleInfo = new VehicleInfo { assetGuid = "unbuildable" };
        Place(60, 0, Red);
        _mode.curStage.Set(ECommanderStage.PlayMode);
        _mode.OnLogicUpdated(0.25f);
        Assert.False(_mode.IsAwaitingUnits);
    }

    [Fact]
    public void The_battle_waits_for_vehicles_still_being_built_but_not_for_one_whose_build_failed()
    {
        Place(0, 0);
        // Vehicles with this guid remain under construction until the test finishes or removes
        // them.
        _mode.pickedVehicleInfo = new VehicleInfo { assetGuid = "slow" };
        CommanderPreviewInfo late = Place(0, 50, Red);
        CommanderPreviewInfo failed = Place(20, 50, Red);

        _mode.curStage.Set(ECommanderStage.PlayMode);
        _mode.OnLogicUpdated(0.25f);
        Assert.True(_mode.IsAwaitingUnits);
        // Red has no finished vehicle yet, but this must not be taken for a defeat.
        Assert.Empty(_results);

        VehicleOf(late).FinishBuilding();
        _mode.OnLogicUpdated(0.25f);
        // One vehicle is ready, but a single unfinished one is enough to hold them all.
        Assert.True(_mode.IsAwaitingUnits);

        // A failed build removes its vehicle, which never comes.
        VehicleOf(failed).Remove();
        _mode.OnLogicUpdated(0.25f);
        Assert.False(_mode.IsAwaitingUnits);
        // The failed unit still counts in red's total of 2 but not among its living, and red
        // fights on with one vehicle.
        Assert.Equal((1, 1, 1, 2), _mode.Score);
        Assert.Empty(_results);
    }

    [Fact]
    public void A_units_position_follows_its_vehicle_while_alive()
    {
        CommanderPreviewInfo unit = Place(4, 4);
        Assert.Equal(new Vector3(4, 0, 4), unit.GetPosition());
        // Once the vehicle is destroyed, GetPosition falls back to the unit's own position field,
        // so the value set next is what it returns.
        VehicleOf(unit).Destroy();
        unit.position = new Vector3(9, 0, 9);
        Assert.Equal(new Vector3(9, 0, 9), unit.GetPosition());
    }
}
