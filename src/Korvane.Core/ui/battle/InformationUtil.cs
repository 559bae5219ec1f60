using System.Globalization;
using Korvane.Battle;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;

namespace Korvane.Ui.Battle;

/// <summary>Puts lines in the battle's information feed and its two notices.</summary>
public static class InformationUtil
{
    /// <summary>A titled line of the feed; both texts already localised.</summary>
    public static void SendInformation(string title, string information)
    {
        var evt = RecyclableKRVEvent.Get<GameModeInformationEvent>();
        evt.Title = title;
        evt.Information = information;
        KRVEventManager.DispatchEvent(evt);
    }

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

    /// <summary>
    /// A line about work on a module of the local player's vehicle: the seconds it takes, or with
    /// a duration of 0 or less that it is done. Other vehicles' work is not reported.
    /// </summary>
    public static void SendModuleInformation(
        string title,
        Combat.Modules.InternalModule internalModule,
        float duration
    )
    {
        if (
            internalModule.GetOwner()?.Root.GetComponent<Vehicle.BaseInitSystem>()
            is not { IsLocalPlayer: true }
        )
        {
            return;
        }
        string name = internalModule.GetModuleName();
        string information =
            duration <= 0f
                ? name + " " + LocalizationManager.Get("Completed")
                : string.Format(
                    CultureInfo.InvariantCulture,
                    "{0} {1} ({2})",
                    name,
                    (int)MathF.Round(duration, MidpointRounding.ToEven),
                    LocalizationManager.Get("Second")
                );
        SendInformation(title, information);
    }

    /// <summary>The notice in the centre of the screen.</summary>
    public static void SendCenterInformation(string information)
    {
        var evt = RecyclableKRVEvent.Get<GameModeCenterInformationEvent>();
        evt.Information = information;
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>The notice of a reward.</summary>
    public static void SendRewardInformation(string information)
    {
        var evt = RecyclableKRVEvent.Get<GameModeRewardInformationEvent>();
        evt.Information = information;
        KRVEventManager.DispatchEvent(evt);
    }
}
