using System.Globalization;
using Korvane.Battle;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;

namespace Korvane.Ui.Battle;

/// <summary>Puts lines in the battle's information feed and its two notices.</summary>
public static class InformationUtil
{
    /// <summary>A titled line of the feed; both texts already localised.</summary>
    public static void SendInformation(string title, string information) =>
        Combat.BattleNotices.SendInformation(title, information);

    /// <summary>
    /// A tactic command the player gave, titled "Command": the command's own text, then what it
    /// tells the squad, if anything (such as where to attack).
    /// </summary>
    public static void SendCommandInformation(
        Identity.EClientTacticAction tacticAction,
        string? extraMessage
    )
    {
        string key = Enum.IsDefined(tacticAction)
            ? tacticAction.ToString()
            : ((int)tacticAction).ToString(CultureInfo.InvariantCulture);
        string action = LocalizationManager.Get(key);
        SendInformation(
            LocalizationManager.Get("Command"),
            string.IsNullOrEmpty(extraMessage) ? action : action + " " + extraMessage
        );
    }

    /// <summary>The notice in the centre of the screen.</summary>
    public static void SendCenterInformation(string information)
    {
        var evt = RecyclableKRVEvent.Get<GameModeCenterInformationEvent>();
        evt.Information = information;
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>The notice of a reward.</summary>
    public static void SendRewardInformation(string information) =>
        Combat.BattleNotices.SendRewardInformation(information);
}
