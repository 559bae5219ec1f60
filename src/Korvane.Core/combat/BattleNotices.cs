using System.Globalization;
using Korvane.Combat.Modules;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;

namespace Korvane.Combat;

/// <summary>
/// Puts lines in the battle's information feed and its reward notice, as events the HUD hears;
/// combat and everything above it write to the feed through here.
/// </summary>
public static class BattleNotices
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
    /// A line about work on a module of the local player's vehicle: the seconds it takes, or with
    /// a duration of 0 or less that it is done. Other vehicles' work is not reported.
    /// </summary>
    public static void SendModuleInformation(
        string title,
        InternalModule internalModule,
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

    /// <summary>The notice of a reward.</summary>
    public static void SendRewardInformation(string information)
    {
        var evt = RecyclableKRVEvent.Get<GameModeRewardInformationEvent>();
        evt.Information = information;
        KRVEventManager.DispatchEvent(evt);
    }
}

/// <summary>A titled line of the battle's information feed.</summary>
public sealed class GameModeInformationEvent : IKRVEvent
{
    public string? Title;
    public string? Information;
}

/// <summary>The battle's reward notice.</summary>
public sealed class GameModeRewardInformationEvent : IKRVEvent
{
    public string? Information;
}
