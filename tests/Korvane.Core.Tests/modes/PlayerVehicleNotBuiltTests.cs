/*
 * Starts a free-for-all of the player and one bot, lets the player's vehicle fail in two ways, and
 * counts the notices and forced picks that follow. The constructor puts a counting proxy and a
 * recording prompt into two static slots, and Dispose puts back what was there. No test advances
 * the clock, so whatever is counted happened inside the pick or the removal itself.
 */
using System.Numerics;
using System.Reflection;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Core.Tests.Battle;
using Korvane.Core.Tests.Framework;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Modes.FreeForAll;
using Korvane.Scripting;

namespace Korvane.Core.Tests.Modes;

/// <summary>
/// The player's vehicle that the battle refuses or fails to build leaves him with nothing to
/// drive: he is told so and gets the pick again, while a vehicle that entered and later went
/// off the field follows the mode's own road.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class PlayerVehicleNotBuiltTests : IDisposable
{
    readonly IModePanels? _panelsBefore = ModeAPI.Panels;
    readonly IPlayerPrompt? _promptBefore = PlayerPrompt.Current;
    readonly PlayFieldGameModeTests.Picks _picks;
    readonly List<string> _notices = [];

    /// <summary>
    /// "unbuildable" is refused outright, while "slow" is recorded by the factory and then taken
    /// off before it has entered. The other two are ordinary vehicles, and they give the bot
    /// something to drive.
    /// </summary>
    static readonly List<VehicleInfo> Catalogue =
    [
        new() { vehicleName = "a4", rank = 4 },
        new() { vehicleName = "b4", rank = 4 },
        new() { vehicleName = "unbuildable", rank = 4 },
        new() { vehicleName = "slow", rank = 4 },
    ];

    static readonly (Vector3, Quaternion)[] Points =
    [
        (new Vector3(0, 0, 0), Quaternion.Identity),
        (new Vector3(400, 0, 400), Quaternion.Identity),
    ];

    public PlayerVehicleNotBuiltTests()
    {
        var panels = DispatchProxy.Create<IModePanels, PlayFieldGameModeTests.Picks>();
        _picks = (PlayFieldGameModeTests.Picks)(object)panels;
        ModeAPI.Panels = panels;
        // Only toasts are recorded, by their text; the second argument is ignored.
        PlayerPrompt.Current = new PromptBy(toast: (text, _) => _notices.Add(text));
    }

    public void Dispose()
    {
        ModeAPI.Panels = _panelsBefore;
        PlayerPrompt.Current = _promptBefore;
    }

    static VehicleInfo Named(string name) => Catalogue.First(v => v.vehicleName == name);

    (FreeForAllGameMode Mode, TestFactory Factory) Start()
    {
        var factory = new TestFactory();
        var mode = new FreeForAllGameMode(
            new FreeForAllSettings { BotCount = 1 },
            factory,
            Points,
            Catalogue,
            new RandomSource(5)
        );
        mode.StartBattle();
        return (mode, factory);
    }

    [Theory]
    [InlineData("unbuildable", false)]
    [InlineData("slow", true)]
    public void A_first_vehicle_not_built_tells_the_player_and_opens_the_pick_again(
        string picked,
        bool failsWhileBuilding
    )
    {
        var (mode, factory) = Start();
        // Read after the start, so a pick opened by the battle's start is not taken for the
        // repeated one.
        int picksAtStart = _picks.Forced;
        mode.OnPickMainPlayerVehicle(Named(picked));
        if (failsWhileBuilding)
        {
            // Removed without being destroyed first, which is how a build that fails midway shows
            // itself to the mode.
            factory.Built.Single(b => b.Player == mode.MainPlayer).Vehicle.Remove();
        }

        // The player stays in the battle without a vehicle; losing him here would leave nobody for
        // the next pick to put on the field.
        BattlePlayer main = Assert.IsType<MainBattlePlayer>(mode.MainPlayer);
        Assert.Single(_notices);
        Assert.Equal(picksAtStart + 1, _picks.Forced);
        Assert.False(main.IsAlive);

        // The pick that follows puts him on the field.
        mode.OnPickMainPlayerVehicle(Named("a4"));
        Assert.True(main.IsAlive);
        Assert.True(mode.IsBattleActive);
    }

    [Fact]
    public void A_vehicle_that_entered_and_left_the_field_is_no_failed_build()
    {
        var (mode, factory) = Start();
        mode.OnPickMainPlayerVehicle(Named("a4"));
        int picks = _picks.Forced;
        TestVehicle vehicle = factory.Built.Single(b => b.Player == mode.MainPlayer).Vehicle;
        // The vehicle has entered, so its destruction and removal are an ordinary loss. Taking the
        // removal for a failed build would add a notice and a second pick on top of the mode's own
        // handling.
        vehicle.Destroy();
        vehicle.Remove();

        Assert.Empty(_notices);
        Assert.Equal(picks, _picks.Forced);
    }
}
