using Korvane.Battle;

namespace Korvane.Ui.Setup;

/// <summary>
/// One mode on offer in the mode choice: its identity, order, texts (localisation keys) and the
/// theme icon its card shows.
/// </summary>
public sealed record ModeCard(
    string Guid,
    int Priority,
    string TitleKey,
    string ShortDescriptionKey,
    string DescriptionKey,
    string Icon
)
{
    /// <summary>The modes this build can run offline, in card order.</summary>
    public static IReadOnlyList<ModeCard> Offered { get; } =
    [
        new(
            TotalZadIdazMode.ModeGuid,
            0,
            "Mode_Skirmish",
            "Mode_Skirmish_Short",
            "Mode_Skirmish_Desc",
            "mode-skirmish"
        ),
        new(
            FreeForAllGameMode.ModeGuid,
            1,
            "Mode_FreeForAll",
            "Mode_FreeForAll_Short",
            "Mode_FreeForAll_Desc",
            "mode-free-for-all"
        ),
        new(
            NvsNGameMode.ModeGuid,
            2,
            "Mode_Blitz",
            "Mode_Blitz_Short",
            "Mode_Blitz_Desc",
            "mode-blitz"
        ),
    ];

    /// <summary>The mode picked last in this run; empty before the first pick.</summary>
    public static string PickedGuid { get; set; } = string.Empty;

    /// <summary>The mode picked last, or the first on offer when none was picked or it is not offered.</summary>
    public static ModeCard? Picked => Find(PickedGuid) ?? (Offered.Count > 0 ? Offered[0] : null);

    public static ModeCard? Find(string guid)
    {
        foreach (ModeCard card in Offered)
        {
            if (card.Guid == guid)
            {
                return card;
            }
        }
        return null;
    }
}
