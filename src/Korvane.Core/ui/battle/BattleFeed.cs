using System.Globalization;
using Korvane.Battle;
using Korvane.Battle.Revenge;
using Korvane.Combat;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Ui.Battle;

/// <summary>
/// What the battle's vehicles tell the panels: each knock-out as a line of the feed naming who
/// knocked out whom, and each ricochet of the player's shells as a notice on the struck vehicle's nameplate. The feed
/// names the killer the battle itself credits, so the feed and the battle report always agree.
/// </summary>
public static class BattleFeed
{
    /// <summary>One vehicle in the battle, whose ricochets its nameplate shows.</summary>
    sealed class Watched(BaseInitSystem root, IPawn pawn)
    {
        public readonly BaseInitSystem Root = root;
        public readonly IPawn Pawn = pawn;

        /// <summary>Only the player's own shells are shown glancing off: others' ricochets are theirs.</summary>
        public void OnRicocheted(OnRicochetedCallback hit)
        {
            if (
                hit.fireOwner?.OwnerVehicle?.GetComponent<BaseInitSystem>() is
                { IsLocalPlayer: true }
            )
            {
                Root.Entity?.Get<Identity.Identity>()
                    ?.ApplyInfo(LocalizationManager.Get("OnRicochet"));
            }
        }

        public void OnGone(BaseInitSystem _) => Unwatch(this);
    }

    static readonly List<Watched> s_watched = [];
    static bool s_listening;

    public static void Listen()
    {
        if (s_listening)
        {
            return;
        }
        s_listening = true;
        KRVEventManager.AddListener<BattleVehicleSpawnedEvent>(OnVehicleSpawned);
        KRVEventManager.AddListener<BattleVehicleKnockedOutEvent>(OnKnockedOut);
    }

    /// <summary>Starts reporting on <paramref name="root"/>; a root already watched is left as it is.</summary>
    public static void Watch(BaseInitSystem root)
    {
        if (root.basePawn is not { } pawn)
        {
            return;
        }
        foreach (Watched watched in s_watched)
        {
            if (watched.Root == root)
            {
                return;
            }
        }
        var entry = new Watched(root, pawn);
        pawn.OnRicocheted.AddListener(entry.OnRicocheted);
        root.OnVehicleObjectDestroyed += entry.OnGone;
        s_watched.Add(entry);
    }

    static void Unwatch(Watched entry)
    {
        entry.Pawn.OnRicocheted.RemoveListener(entry.OnRicocheted);
        entry.Root.OnVehicleObjectDestroyed -= entry.OnGone;
        s_watched.Remove(entry);
    }

    static void OnVehicleSpawned(BattleVehicleSpawnedEvent evt)
    {
        if (evt.Vehicle is { } root)
        {
            Watch(root);
        }
    }

    static void OnKnockedOut(BattleVehicleKnockedOutEvent evt)
    {
        if (evt.Victim is { } victim)
        {
            ReportKnockOut(victim, evt.Killer);
        }
    }

    /// <summary>"Killer knocked out Victim", or the victim alone when no shell of anyone's did it.</summary>
    public static string KnockOutText(BaseInitSystem victim, BaseInitSystem? killer) =>
        killer is null || killer == victim
            ? string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("KillFeed_Lost"),
                NameOf(victim)
            )
            : string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("KillFeed_KnockedOut"),
                NameOf(killer),
                NameOf(victim)
            );

    internal static string NameOf(BaseInitSystem vehicle) =>
        vehicle.vehicleInfo?.GetDisplayName() is { Length: > 0 } name
            ? vehicle.playerName + " (" + name + ")"
            : vehicle.playerName;

    internal static void ReportKnockOut(BaseInitSystem victim, BaseInitSystem? killer)
    {
        bool revenge = TrackRevenge(victim, killer);
        // A revenge is announced as such in place of the usual title.
        InformationUtil.SendInformation(
            LocalizationManager.Get(revenge ? "RevengeSucceed" : "UnitDestroyed"),
            KnockOutText(victim, killer)
        );
    }

    /// <summary>
    /// Whoever knocks out the local player becomes a revenge target; the local player knocking
    /// out a player takes it off the list. True when that was a revenge.
    /// </summary>
    static bool TrackRevenge(BaseInitSystem victim, BaseInitSystem? killer)
    {
        if (killer is null || killer == victim)
        {
            return false;
        }
        RevengeManager revenge = RevengeManager.Instance;
        bool taken = false;
        if (victim.IsLocalPlayer && BattleHud.PlayerOf(killer) is { } attacker)
        {
            revenge.AddRevengeTarget(attacker.Uid);
        }
        else if (killer.IsLocalPlayer && BattleHud.PlayerOf(victim) is { } target)
        {
            taken = revenge.IsRevengeTarget(target.Uid);
            revenge.RemoveRevengeTarget(target.Uid);
        }
        Identity.Identity.RefreshAllRevengeStates();
        return taken;
    }
}
