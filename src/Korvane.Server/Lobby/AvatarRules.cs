using Korvane.Net.Game.Common;

namespace Korvane.Server.Lobby;

/// <summary>How a player is shown is the player's own to say, within bounds on every text.</summary>
public static class AvatarRules
{
    /// <summary>Longest avatar text kept, characters: names of pictures, titles and a motto.</summary>
    public const int MaxTextLength = 64;

    public static AvatarInfo Bounded(AvatarInfo? given) =>
        given is null
            ? new AvatarInfo()
            : new AvatarInfo
            {
                Avatar = Cut(given.Avatar),
                AvatarSkinIndex = given.AvatarSkinIndex,
                AvatarFrame = Cut(given.AvatarFrame),
                AvatarBackground = Cut(given.AvatarBackground),
                AvatarTitle = Cut(given.AvatarTitle),
                Motto = Cut(given.Motto),
                NationFlag = Cut(given.NationFlag),
            };

    static string Cut(string text) => text.Length <= MaxTextLength ? text : text[..MaxTextLength];
}
