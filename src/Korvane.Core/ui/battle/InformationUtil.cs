using Korvane.App.Events;
using Korvane.Framework.Events;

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
