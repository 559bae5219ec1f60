using Korvane.Net.Transport;

namespace Korvane.Net.Game;

/// <summary>Which channel a game message travels on: seven frequent battle requests go unreliable, everything else reliable.</summary>
public static class MessageChannels
{
    /// <summary>The channel a client sends <paramref name="id"/> on.</summary>
    public static KcpChannel ChannelOf(MessageID id) =>
        id switch
        {
            MessageID.CMD_PLAYER_VEHICLE_TRANSFORM_MOVE
            or MessageID.CMD_PLAYER_TANK_MOVEMENT
            or MessageID.CMD_PLAYER_TURRET_TRANSFORM
            or MessageID.CMD_PLAYER_FIRE
            or MessageID.CMD_PLAYER_BULLET_FIRE
            or MessageID.CMD_HOST_PLAYER_BASE_FIRE
            or MessageID.CMD_HOST_PLAYER_BASE_STATE => KcpChannel.Unreliable,
            _ => KcpChannel.Reliable,
        };
}
