/*
 * Refreshes a bar with online player counts and the ping on each quarter tick. There are no event
 * subscriptions: QuarterTick reads the counts from LobbyService and the ping from the lobby
 * client, and IsShowPlayerNumbers decides whether the bar is displayed.
 */
using System.Globalization;
using Korvane.Battle;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Lobby;
using Korvane.Ui.Framework;

namespace Korvane.Online.Panels;

/// <summary>Who is online (in the lobby, in battles, in rooms) and the ping, outside battles while connected.</summary>
public sealed class NetworkPlayerXmlComponent : NetworkPanelXmlComponent, IQuarterTickable
{
    /// <summary>The ping shown stays within these, milliseconds.</summary>
    public const int MinPingMs = 10;
    public const int MaxPingMs = 460;

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        v.PlayerLobbyLabel?.Text = LocalizationManager.Get("LobbyPlayerNumber");
        v.PlayerBattleLabel?.Text = LocalizationManager.Get("BattlePlayerNumber");
        v.PlayerRoomLabel?.Text = LocalizationManager.Get("BattleRoomNumber");
        v.PlayerPingLabel?.Text = LocalizationManager.Get("Ping");
    }

    static bool IsConnected =>
        LobbyKcpClientManager.IsValid && LobbyKcpClientManager.Instance?.IsConnected() == true;

    /// <summary>
    /// A missing game mode manager or instance counts as being outside battle; only
    /// IsBattleResulted being false hides the bar. The sum is merely compared with zero, and
    /// unchecked keeps an overflow from throwing.
    /// </summary>
    public static bool IsShowPlayerNumbers =>
        (!GameModeManager.IsValid || GameModeManager.Instance?.IsBattleResulted != false)
        && IsConnected
        && unchecked(LobbyService.LobbyPlayerNumber + LobbyService.BattlePlayerNumber) != 0;

    /// <summary>The ping in whole milliseconds, held within 10 to 460.</summary>
    public static int PingText(double pingSeconds) =>
        Math.Clamp((int)(pingSeconds * 1000), MinPingMs, MaxPingMs);

    public void QuarterTick(float dt)
    {
        if (view is not { } v)
        {
            return;
        }
        bool show = IsShowPlayerNumbers;
        v.PlayerBar.SetDisplayed(show);
        if (show)
        {
            v.LobbyCountLabel?.Text = LobbyService.LobbyPlayerNumber.ToString(
                CultureInfo.InvariantCulture
            );
            v.BattleCountLabel?.Text = LobbyService.BattlePlayerNumber.ToString(
                CultureInfo.InvariantCulture
            );
            v.RoomCountLabel?.Text = LobbyService.RoomNumber.ToString(CultureInfo.InvariantCulture);
        }
        // Written even while the bar is hidden. Without a client the ping is 0, which PingText
        // raises to 10; 0.0456 seconds give 45, and 0.5 seconds are cut from 500 to 460.
        double ping = LobbyKcpClientManager.IsValid
            ? LobbyKcpClientManager.Instance?.GetPing() ?? 0
            : 0;
        v.PingLabel?.Text = PingText(ping).ToString(CultureInfo.InvariantCulture);
    }
}
