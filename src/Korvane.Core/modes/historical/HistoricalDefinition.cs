using Korvane.Battle.Modes;
using Korvane.Data.Catalogues;

namespace Korvane.Modes.Historical;

/// <summary>
/// The historical battle: its card opens the composition of the two sides, whose start leads to
/// the battle settings; the battle fields exactly the composed vehicles.
/// </summary>
public sealed class HistoricalDefinition
    : GameModeDefinition<HistoricalGameMode, HistoricalSettings>
{
    public override string Guid => HistoricalGameMode.ModeGuid;

    public override string? Icon => null;

    /// <summary>The composition of the battle now being set up; each opening of the card starts an empty one.</summary>
    public HistoricalComposition Composition { get; private set; } = new();

    public override void Open(ModeEntry entry)
    {
        Composition = new HistoricalComposition();
        HistoricalXmlCtrl.Show(Composition, entry);
    }

    public override ModeSetup CreateSetup() => new HistoricalSetup(Composition);

    protected override HistoricalGameMode Launch(HistoricalSettings settings, ModeLaunch launch) =>
        new(
            settings,
            launch.Request.Map,
            launch.PlayerName,
            launch.Field,
            ModePlayer.Vehicles(launch.Request),
            guid =>
                VehicleInfoManager.IsValid
                    ? VehicleInfoManager.Instance!.GetVehicleInfoByGuid(guid, true)
                    : null,
            launch.Random
        );
}
