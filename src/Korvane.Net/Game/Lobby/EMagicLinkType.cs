namespace Korvane.Net.Game.Lobby;

/// <summary>Kind of link in a chat message; selects the record in MagicLinkContent.</summary>
public enum EMagicLinkType
{
    EMagicLinkTypeUnspecified = 0,

    /// <summary>Content is a RoomMagicLinkContent.</summary>
    EMagicLinkTypeRoom = 1,

    /// <summary>Content is a ShareCodeMagicLinkContent.</summary>
    EMagicLinkTypeShareCode = 2,
}
