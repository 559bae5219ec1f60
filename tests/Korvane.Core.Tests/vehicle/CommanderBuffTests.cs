/*
 * Checks when a commander's buffs reach the vehicle's armour. Each case sets the static offline
 * flag, builds a vehicle, attaches its armour, may seat a commander, and then refreshes the
 * initial buffs. The buffs are counted in the armour's container.
 */
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Data.Crew;
using Korvane.Vehicle.Buffs;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class CommanderBuffTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    /// <summary>
    /// The flag is static, so its value is kept here and put back in `Dispose`.
    /// </summary>
    readonly bool _offline = GameDataManager.OfflineMode.value;

    public void Dispose()
    {
        GameDataManager.OfflineMode.Set(_offline);
        _fixture.Dispose();
    }

    static CrewData Commander() =>
        new()
        {
            guid = "anna",
            buffRefs =
            [
                BuffCasterRefs.Of(
                    new EquipmentStateBuff
                    {
                        stateBuff = eStateBuff.ViewRangeBuff,
                        buffValue = 0.1f,
                    }
                ),
            ],
        };

    [Theory]
    // offline, commander → his buffs on the vehicle
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void The_players_commander_brings_his_buffs_offline_and_they_are_not_doubled(
        bool offline,
        bool commander,
        int expected
    )
    {
        GameDataManager.OfflineMode.Set(offline);
        var (root, _) = _fixture.Vehicle(team: 0);
        // The armour holds the buff container that is counted at the end, so it is attached before
        // the refresh.
        root.Armour = VehicleArmour.Attach(root);
        if (commander)
        {
            root.commanderCrewData.Set(Commander());
        }

        // Refreshed twice on purpose: if the second pass added instead of replacing, the first
        // case would count 2.
        root.RefreshInitialBuffs();
        root.RefreshInitialBuffs();

        Assert.Equal(expected, root.Armour!.GetBuffContainer()!.GetBuffCount<EquipmentStateBuff>());
    }
}
