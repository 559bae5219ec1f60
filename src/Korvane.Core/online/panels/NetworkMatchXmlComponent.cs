/*
 * Shows a bar with the waiting time and the number of waiting players while a match is sought. The
 * in-queue event starts the clock, QuarterTick advances it, and a cancel event, a joined room, the
 * cancel button or the exit action stops it through StopMatching. Lobby info events fill the
 * bracket counts independently of that state. The flag and the clock live in this component, so
 * OnRecycled must reset them before it is used again.
 */
using System.Globalization;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Lobby;
using Korvane.Ui.Framework;

namespace Korvane.Online.Panels;

/// <summary>The matchmaking bar: how long the player has waited and who waits, by rank bracket.</summary>
public sealed class NetworkMatchXmlComponent : NetworkPanelXmlComponent, IQuarterTickable
{
    bool _isMatching;
    /// <summary>
    /// Seconds, summed from the ticks since the last in-queue event. StopMatching leaves the value
    /// alone, as the next start sets it to zero.
    /// </summary>
    float _matchingTime;

    public bool IsMatching => _isMatching;

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        v.MatchTitleLabel?.Text = LocalizationManager.Get("Matching");
        v.CloseMatchButton?.Text = LocalizationManager.Get("Cancel");
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.CloseMatchButton?.Clicked += CloseMatch;
        KRVEventManager.AddListener<NetworkMatchInQueueEvent>(HandleMatchInQueue);
        KRVEventManager.AddListener<NetworkMatchCancelQueueEvent>(HandleMatchCancelQueue);
        KRVEventManager.AddListener<NetworkMatchLobbyInfoEvent>(HandleMatchLobbyInfo);
        KRVEventManager.AddListener<NetworkRoomJoinedEvent>(HandleMatchFound);
        ExitEvent.Instance.AddListener(OnExit);
    }

    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnExit);
        KRVEventManager.RemoveListener<NetworkRoomJoinedEvent>(HandleMatchFound);
        KRVEventManager.RemoveListener<NetworkMatchLobbyInfoEvent>(HandleMatchLobbyInfo);
        KRVEventManager.RemoveListener<NetworkMatchCancelQueueEvent>(HandleMatchCancelQueue);
        KRVEventManager.RemoveListener<NetworkMatchInQueueEvent>(HandleMatchInQueue);
        view?.CloseMatchButton?.Clicked -= CloseMatch;
        base.RemoveListeners();
    }

    public void QuarterTick(float dt)
    {
        if (!_isMatching)
        {
            return;
        }
        // The time grows by the dt handed in, so the label moves only as often as this tick runs.
        _matchingTime += dt;
        view?.MatchTimeLabel?.Text = FormatWait(_matchingTime);
    }

    /// <summary>Minutes and seconds of waiting, two digits each at least.</summary>
    public static string FormatWait(float seconds)
    {
        // The cast drops the fraction: 75.9 becomes 75 and shows as "01:15". Minutes do not roll
        // over into hours, so 3661 seconds show as "61:01".
        int whole = (int)seconds;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", whole / 60, whole % 60);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _isMatching = false;
        _matchingTime = 0;
    }

    void HandleMatchInQueue(NetworkMatchInQueueEvent evt)
    {
        view?.MatchBar.SetDisplayed(true);
        // Written at once, since the label would otherwise keep the time of the last search until
        // the next tick. An in-queue event during a search restarts the clock as well.
        view?.MatchTimeLabel?.Text = FormatWait(0);
        _matchingTime = 0;
        _isMatching = true;
    }

    void HandleMatchCancelQueue(NetworkMatchCancelQueueEvent evt) => StopMatching();

    /// <summary>The lobby sent the player to a battle: the search is over.</summary>
    void HandleMatchFound(NetworkRoomJoinedEvent evt) => StopMatching();

    /// <summary>Leaves the queue at once, without waiting for the lobby's answer.</summary>
    void CloseMatch()
    {
        // A cancel event that comes after this runs StopMatching a second time, which only repeats
        // the same two assignments.
        SendLobbyMessageHelper.CmdCancelMatch();
        StopMatching();
    }

    void StopMatching()
    {
        view?.MatchBar.SetDisplayed(false);
        _isMatching = false;
    }

    void HandleMatchLobbyInfo(NetworkMatchLobbyInfoEvent evt)
    {
        if (view is not { } v)
        {
            return;
        }
        v.Rank13Label?.Text = Count(evt.Rank13Player);
        v.Rank46Label?.Text = Count(evt.Rank46Player);
        v.Rank79Label?.Text = Count(evt.Rank79Player);
        v.Rank1012Label?.Text = Count(evt.Rank1012Player);
        v.Rank1316Label?.Text = Count(evt.Rank1316Player);
        v.Rank1720Label?.Text = Count(evt.Rank1720Player);
        // The cast on the first operand makes each addition run in long, so six large int counts
        // cannot overflow the total.
        long total =
            (long)evt.Rank13Player
            + evt.Rank46Player
            + evt.Rank79Player
            + evt.Rank1012Player
            + evt.Rank1316Player
            + evt.Rank1720Player;
        v.MatchTotalLabel?.Text = total.ToString(CultureInfo.InvariantCulture);
    }

    static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);

    void OnExit(ExitContext context)
    {
        // TryUse is reached only while the bar is shown; a hidden bar leaves the exit action to
        // others.
        if (PanelElements.IsShown(view?.MatchBar) && context.TryUse())
        {
            CloseMatch();
        }
    }
}
