/*
 * Builds the online capture-zone battle from a room's setting, falling back to a newly made
 * CaptureZoneGameBattleSetting when the room carries none, so the mode receives a non-null one.
 */
using Korvane.BattleNet;
using Korvane.Net.Game.Lobby;

namespace Korvane.Modes.CaptureZone;

/// <summary>Makes the online capture-zone battle of a capture-zone room.</summary>
public sealed class CaptureZoneNetModeMaker : INetBattleModeMaker
{
    public EBattleMode BattleMode => EBattleMode.EBattleModeCaptureZone;

    public IBattleNetMode Make(BattleModeSetting setting) =>
        new CaptureZoneNetGameMode(
            setting.OptCaptureZoneGameBattleSetting ?? new CaptureZoneGameBattleSetting()
        );
}
