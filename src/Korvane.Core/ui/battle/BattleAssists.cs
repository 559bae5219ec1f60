using System.Globalization;
using Korvane.Battle;
using Korvane.Battle.Assist;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Vehicle;

namespace Korvane.Ui.Battle;

/// <summary>
/// The player's assists: enemies knocked out by someone else within a short while after the
/// player damaged them. Counted from the running mode's assist tracker, or, for a mode without
/// one, from a tracker of the panels' own; each assist is a line of the feed, and the totals feed
/// the HUD's statistics and the result. Leaving the battle lets go of the tracker and the vehicles
/// counted, which would otherwise keep the whole battle alive in the garage.
/// </summary>
public static class BattleAssists
{
    static readonly Dictionary<BaseInitSystem, int> s_byVehicle = [];
    static AssistTrackerPlugin? s_tracker;
    static bool s_ownTracker;
    static bool s_listening;

    /// <summary>The player's assists in this battle, over all his vehicles.</summary>
    public static int Total { get; private set; }

    /// <summary>Raised with the vehicle credited each time the player earns an assist.</summary>
    public static event Action<BaseInitSystem>? Earned;

    public static void Listen()
    {
        if (s_listening)
        {
            return;
        }
        s_listening = true;
        KRVEventManager.AddListener<BattleStartedEvent>(OnBattleStarted);
        KRVEventManager.AddListener<ModeExitedEvent>(OnModeExited);
    }

    static void OnModeExited(ModeExitedEvent evt) => Forget();

    /// <summary>The assists earned in <paramref name="vehicle"/>.</summary>
    public static int Of(BaseInitSystem? vehicle) =>
        vehicle is not null && s_byVehicle.TryGetValue(vehicle, out int count) ? count : 0;

    static void OnBattleStarted(BattleStartedEvent evt) =>
        Follow(evt.Mode?.GetPlugin<AssistTrackerPlugin>());

    /// <summary>
    /// Starts a battle's count from zero, reading <paramref name="modeTracker"/>, or a tracker of
    /// our own when the mode keeps none.
    /// </summary>
    public static void Follow(AssistTrackerPlugin? modeTracker)
    {
        Forget();
        if (modeTracker is null)
        {
            modeTracker = new AssistTrackerPlugin();
            modeTracker.Start();
            // Vehicles already on the field when the battle's start was announced.
            foreach (Identity.Identity identity in Identity.Identity.GlobalTeamList)
            {
                if (identity.baseInitSystem is { IsDestroyed: false } root)
                {
                    modeTracker.Watch(root, BattleHud.PlayerOf(root));
                }
            }
            s_ownTracker = true;
        }
        s_tracker = modeTracker;
        s_tracker.OnKill += OnKill;
    }

    /// <summary>Stops counting and clears the totals.</summary>
    public static void Forget()
    {
        if (s_tracker is not null)
        {
            s_tracker.OnKill -= OnKill;
            if (s_ownTracker)
            {
                s_tracker.Stop();
            }
        }
        s_tracker = null;
        s_ownTracker = false;
        s_byVehicle.Clear();
        Total = 0;
    }

    static void OnKill(
        BaseInitSystem victim,
        BaseInitSystem killer,
        IReadOnlyList<AssistInfo> assisters
    )
    {
        foreach (AssistInfo assist in assisters)
        {
            if (assist.Attacker.IsLocalPlayer && assist.Attacker != killer)
            {
                Credit(assist.Attacker, victim);
                return;
            }
        }
    }

    static void Credit(BaseInitSystem vehicle, BaseInitSystem victim)
    {
        s_byVehicle[vehicle] = Of(vehicle) + 1;
        Total++;
        InformationUtil.SendInformation(
            LocalizationManager.Get("AssistTitle"),
            string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("KillFeed_Assist"),
                BattleFeed.NameOf(victim)
            )
        );
        Earned?.Invoke(vehicle);
    }
}
