using Korvane.Battle;
using Korvane.Data.Vehicle;
using Korvane.Ui.Battle.Hud;

namespace Korvane.Ui.Battle;

/// <summary>A mode played over the network, as the battle's panels ask it: its delay, its battle's identification and its team list.</summary>
public interface INetworkBattleHud
{
    /// <summary>The delay to the battle server, milliseconds.</summary>
    int GetNetworkPing();

    /// <summary>The battle's identification text.</summary>
    string GetNetworkBattleMeta();

    /// <summary>The team panel's lists for <paramref name="players"/>.</summary>
    AbstractTeamInfoProvider GetTeamInfoProvider(
        IReadOnlyList<BattlePlayer> players,
        Func<string, VehicleInfo?> findVehicle
    );
}
