/*
 * Feeds short-lived entries into the HUD's damage list from the main gun's damage and kill events
 * and from reward events. Each handler ends in AddEntry, which fills a pooled element and records
 * its start time; QuarterTick later returns expired elements to the pool. OnActivate has to find
 * the list and make the pool first, since without a pool AddEntry does nothing.
 */
using System.Globalization;
using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Weapons;

namespace Korvane.Ui.Hud.Damage;

/// <summary>A short feed of what the player's shots did: damage dealt, a vehicle knocked out, reward points.</summary>
public sealed class VehicleBaseDamageComponent : VehicleBaseComponent, IQuarterTickable
{
    public const string DamageTemplate = "tpl-damage";

    /// <summary>An entry goes at the first quarter tick past this age, seconds of game time.</summary>
    public const float EntrySeconds = 2f;

    /// <summary>
    /// Ties a pooled element to the game time it was shown, which is all QuarterTick needs to
    /// expire it.
    /// </summary>
    private sealed class InformationUI(float startTime, Element instance)
    {
        public float StartTime { get; } = startTime;
        public Element Instance { get; } = instance;
    }

    private readonly List<InformationUI> _informationUIList = [];
    private HudElementPool? _pool;
    /// <summary>
    /// Kept so that RemoveListeners detaches from the gun that was subscribed to, even if the
    /// vehicle's main gun has changed since.
    /// </summary>
    private TankFire? _gun;

    public int EntryCount => _informationUIList.Count;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view?.DamageList is { } list)
        {
            _pool = HudElementPool.OfTemplate(RootUI, DamageTemplate, list);
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _gun = Vehicle?.Part<VehicleCombatParts>()?.MainGun;
        _gun?.OnDamaged.AddListener(OnDamaged);
        _gun?.OnDestroyed.AddListener(OnDestroyed);
        KRVEventManager.AddListener<WarZoneSPRewardEvent>(OnReward);
    }

    public override void RemoveListeners()
    {
        _gun?.OnDamaged.RemoveListener(OnDamaged);
        _gun?.OnDestroyed.RemoveListener(OnDestroyed);
        _gun = null;
        KRVEventManager.RemoveListener<WarZoneSPRewardEvent>(OnReward);
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        _pool?.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _informationUIList.Clear();
        _pool = null;
    }

    public void QuarterTick(float dt)
    {
        float now = Clock.Time;
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _informationUIList.Count - 1; i >= 0; i--)
        {
            InformationUI entry = _informationUIList[i];
            // An entry from 10.1 s survives a tick at 12.0 s, aged 1.9, and goes at one at 12.25
            // s, aged 2.15.
            if (now - entry.StartTime > EntrySeconds)
            {
                _pool?.Release(entry.Instance);
                _informationUIList.RemoveAt(i);
            }
        }
    }

    private void OnDamaged(FireSystemDamage damage)
    {
        // Hits that did no damage leave no entry.
        if (damage.Damage > 0)
        {
            AddEntry(
                LocalizationManager.Get("HitDamage"),
                HudText.Integer(damage.Damage),
                kill: false
            );
        }
    }

    private void OnDestroyed(GameObject destroyed)
    {
        // The object may already be gone when the event arrives, so it is asked for its name only
        // while alive; the kill is listed either way, with an empty name if none is found.
        string name = destroyed.IsAlive
            ? destroyed.GetComponent<BaseInitSystem>()?.vehicleInfo?.GetDisplayName()
                ?? string.Empty
            : string.Empty;
        AddEntry(LocalizationManager.Get("DestroyVehicle"), name, kill: true);
    }

    private void OnReward(WarZoneSPRewardEvent evt) =>
        AddEntry(
            evt.Reason ?? string.Empty,
            string.Format(CultureInfo.InvariantCulture, "+{0} SP", evt.Amount),
            kill: false
        );

    /// <summary>Puts an entry at the top of the feed.</summary>
    public void AddEntry(string title, string number, bool kill)
    {
        if (_pool?.Get() is not { } entry)
        {
            return;
        }
        // Moves the element ahead of its siblings, so the newest is on top, while
        // _informationUIList keeps the newest last.
        entry.SendToBack();
        if (entry.Q<Label>("Title") is { } titleLabel)
        {
            titleLabel.Text = title;
        }
        if (entry.Q<Label>("Number") is { } numberLabel)
        {
            numberLabel.Text = number;
        }
        // Set in both directions, because a reused element may still carry the kill class from its
        // previous entry.
        entry.EnableClass("hud-feed__entry--kill", kill);
        _informationUIList.Add(new InformationUI(Clock.Time, entry));
    }
}
