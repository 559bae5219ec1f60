/*
 * Builds the shell belt for the vehicle held in `AmmunitionXmlCtrl.vehicleInfo` and keeps its
 * counts, cards and selection in step. Activation leads to `Load`, which builds at once if the
 * garage shows that vehicle, or else hooks the garage's load event and tries again from there.
 * `BuildGroundBelt` then fills the group and card lists, wires each slider to its group and queues
 * one save step. `Close` runs the queued steps before it removes the panel, because deactivation
 * and recycling discard them unrun. A selection asked for before the cards exist is remembered and
 * applied at the end of the build.
 */
using System.Globalization;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Garage;
using Korvane.Input;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Ui.Garage.Ammunition;

/// <summary>
/// The belt: a group per distinct gun configuration of the vehicle, a card per shell with its key
/// figures and a slider for its count. Counts are written into the player's settings as the
/// sliders move and saved when the panel closes.
/// </summary>
public sealed class AmmunitionBeltComponent : AmmunitionXmlComponent
{
    public const string CardTemplate = "tpl-bullet-card";
    public const string SelectedClass = "am-card-selected";
    public const float NoAmmoToastMs = 1000f;

    /// <summary>Raised whenever a card is selected, with the shell it shows.</summary>
    public event Action<BulletData>? OnBulletSelected;

    /// <summary>
    /// The shell as resolved by `GetActualBullet(0)`, not the raw entry of the gun's list; null
    /// before the first selection and again after deactivation.
    /// </summary>
    public BulletData? SelectedBulletData { get; private set; }

    /// <summary>
    /// Each `BuildGroundBelt` call adds one step; `Close` runs them, while `OnDeactivate` and
    /// `OnRecycled` just drop them.
    /// </summary>
    readonly List<Action> _saveActions = [];
    /// <summary>
    /// `Index` is the shell's place among the gun's `BulletData` shells, so it matches the group's
    /// counts, and `Key` is the gun configuration's key; `ApplyPendingSelection` needs both to
    /// match.
    /// </summary>
    readonly List<(string Key, int Index, Element Card, BulletData Shell)> _bulletCards = [];
    readonly List<AmmunitionGroup> _groups = [];
    /// <summary>
    /// Null also tells the build that no card has been chosen yet, which makes the first card built
    /// the default.
    /// </summary>
    Element? _selectedCard;
    (string Key, int Index)? _pendingSelection;
    /// <summary>
    /// True while `OnGarageVehicleLoaded` is hooked, so that repeated `Load` calls do not subscribe
    /// twice.
    /// </summary>
    bool _waitingForVehicle;

    /// <summary>The ground belt's groups, in build order.</summary>
    public IReadOnlyList<AmmunitionGroup> Groups => _groups;

    /// <summary>The ground belt's cards, in build order.</summary>
    public IReadOnlyList<(string Key, int Index, Element Card, BulletData Shell)> BulletCards =>
        _bulletCards;

    public Element? SelectedCard => _selectedCard;

    public override void OnActivate()
    {
        base.OnActivate();
        if (AmmunitionXmlCtrl.vehicleInfo is { } vehicle)
        {
            Load(vehicle);
        }
    }

    public override void BindL10n()
    {
        view?.root?.Q<Label>(className: "am-header-title")
            .SetText(LocalizationManager.Get("Ammunition"));
        view?.Placeholder.SetText(LocalizationManager.Get("SelectRoundHint"));
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.CloseButton?.Clicked += Close;
        ExitEvent.Instance.AddListener(OnBack);
    }

    /// <summary>
    /// Undoes `AddListeners` and also ends a pending wait, so the garage's event no longer calls
    /// into a panel that has stopped listening.
    /// </summary>
    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnBack);
        view?.CloseButton?.Clicked -= Close;
        StopWaiting();
        base.RemoveListeners();
    }

    /// <summary>
    /// Closes only if `TryUse` succeeds; on a refusal the panel stays open.
    /// </summary>
    void OnBack(ExitContext context)
    {
        if (context.TryUse())
        {
            Close();
        }
    }

    /// <summary>Runs the save steps in order, then closes the panel.</summary>
    public void Close()
    {
        // Runs over a copy, so a step may change the list without breaking the loop.
        foreach (Action save in _saveActions.ToArray())
        {
            save();
        }
        // Emptied once the steps have run, so a second `Close` does not save again.
        _saveActions.Clear();
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.AMMUNITION_PANEL);
    }

    /// <summary>Selects the card of shell <paramref name="bulletIndex"/> of gun configuration <paramref name="groupKey"/>, now or once the belt is built.</summary>
    public void SelectBulletAt(string groupKey, int bulletIndex)
    {
        // Stored first and cleared only on a match, so a request made before the belt exists
        // survives until `BuildGroundBelt` applies it. A newer request replaces an older one.
        _pendingSelection = (groupKey, bulletIndex);
        ApplyPendingSelection();
    }

    void Load(VehicleInfo vehicle)
    {
        // Only a kind whose guns the garage fits (the ground vehicle's) has counts to choose.
        if (!IKindGarage.OffersGuns(vehicle.type))
        {
            GameDialog.ShowToast(LocalizationManager.Get("VehicleNoAmmoCustomize"), NoAmmoToastMs);
            return;
        }
        // The guns are read from the garage's vehicle; while it is still loading the belt waits for it.
        if (ShownVehicle(vehicle) is not { } root)
        {
            if (GarageManager.IsValid && !_waitingForVehicle)
            {
                _waitingForVehicle = true;
                GarageManager.Instance!.OnVehicleLoaded += OnGarageVehicleLoaded;
            }
            return;
        }
        BuildGroundBelt(vehicle, LoadTankFireParams(root));
    }

    /// <summary>
    /// A load of some other vehicle leaves the hook in place, and the belt goes on waiting for its
    /// own.
    /// </summary>
    void OnGarageVehicleLoaded()
    {
        if (AmmunitionXmlCtrl.vehicleInfo is { } vehicle && ShownVehicle(vehicle) is not null)
        {
            // Unhooked before building, since a later load event would otherwise build the groups
            // a second time.
            StopWaiting();
            Load(vehicle);
        }
    }

    /// <summary>
    /// May be called when nothing is awaited. The flag is reset even if the garage manager is gone,
    /// as there is then nothing to unhook from.
    /// </summary>
    void StopWaiting()
    {
        if (_waitingForVehicle && GarageManager.IsValid)
        {
            GarageManager.Instance!.OnVehicleLoaded -= OnGarageVehicleLoaded;
        }
        _waitingForVehicle = false;
    }

    /// <summary>
    /// Gives the garage's vehicle only if it is alive and carries this same `vehicleInfo`. Null
    /// therefore covers a missing manager, an empty garage and a different vehicle still standing
    /// there.
    /// </summary>
    static VehicleInitSystem? ShownVehicle(VehicleInfo vehicle) =>
        GarageManager.IsValid
        && GarageManager.Instance!.GetVehicle() is { IsAlive: true } root
        && root.vehicleInfo == vehicle
            ? root
            : null;

    /// <summary>
    /// The vehicle's gun configurations by slot key, in gun order; guns with the same total and
    /// shells share one entry.
    /// </summary>
    public static List<(
        string Key,
        TankFireParameter Parameter,
        List<BulletData> Shells
    )> LoadTankFireParams(VehicleInitSystem vehicle)
    {
        var result = new List<(string, TankFireParameter, List<BulletData>)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (TankFire gun in vehicle.Guns)
        {
            var shells = new List<BulletData>();
            // Entries that are not `BulletData` are left out, so shell indices count the kept
            // ones: with another kind at place 0, the first `BulletData` still gets index 0.
            foreach (var shell in gun.bulletDataList)
            {
                if (shell is BulletData bullet)
                {
                    shells.Add(bullet);
                }
            }
            // A gun without such shells gets no group, as there would be nothing to put on its
            // belt.
            if (shells.Count == 0)
            {
                continue;
            }
            string key = TankFireParamExtension.GetUUID(gun.Parameter);
            // `Add` returns false for a key already seen, so the first gun with a key supplies the
            // parameter and shells for the later ones.
            if (seen.Add(key))
            {
                result.Add((key, gun.Parameter, shells));
            }
        }
        return result;
    }

    /// <summary>Builds a group per gun configuration from the vehicle's saved loadout, making one if it has none.</summary>
    public void BuildGroundBelt(
        VehicleInfo vehicle,
        IReadOnlyList<(string Key, TankFireParameter Parameter, List<BulletData> Shells)> guns
    )
    {
        List<AmmunitionConfigure>? saved = CommonDataManager.Instance?.GetAmmunitions();
        string name = vehicle.GetVehicleName();
        // Loadouts are matched by vehicle name, and null entries in the saved list are passed
        // over.
        AmmunitionConfigure? configure = saved?.Find(c => c?.vehicleName == name);
        bool isNew = configure is null;
        configure ??= new AmmunitionConfigure { vehicleName = name };
        configure.slotInfoList ??= [];
        bool module = vehicle.IsSupportModuleMode();
        foreach ((string key, TankFireParameter parameter, List<BulletData> shells) in guns)
        {
            // The group receives the raw shells and the loadout itself, while the cards below show
            // the resolved shells; both use the same index order.
            var group = new AmmunitionGroup(key, parameter, shells, configure);
            _groups.Add(group);
            var sliders = new Slider[shells.Count];
            var labels = new Label?[shells.Count];
            var bars = new Element?[shells.Count];
            var titles = new List<string>();
            foreach (BulletData shell in shells)
            {
                // Shells that share a name are listed once, so names A, B, A give the title "A /
                // B".
                string title = shell.GetActualBullet(0).GetBulletName();
                if (!titles.Contains(title))
                {
                    titles.Add(title);
                }
            }
            (Element groupElement, Label remain, ScrollView belt) = MakeGroup(
                string.Join(" / ", titles)
            );
            for (int i = 0; i < shells.Count; i++)
            {
                BulletData shown = shells[i].GetActualBullet(0);
                Element card = MakeCard(shown, module);
                belt.Add(card);
                _bulletCards.Add((key, i, card, shown));
                // Holds for the first card of the whole belt, not of each group. A pending
                // selection can still replace it at the end.
                if (_selectedCard is null)
                {
                    Select(card, shown);
                }
                // A card without a slider gets a detached one, so the arrays and the handler below
                // need no null checks for it.
                var slider = card.Q<Slider>(className: "am-card-slider") ?? new Slider();
                sliders[i] = slider;
                labels[i] = card.Q<Label>(className: "am-card-count");
                bars[i] = card.Q<Element>(className: "am-card-potential-bar");
                slider.Low = 0;
                slider.High = group.Total;
                slider.Step = 1;
                // Set without notifying, so that filling in the saved count does not run the
                // change handler as if the player had moved the slider.
                slider.SetValueWithoutNotify(Math.Min(group.Counts[i], group.Capacities[i]));
                labels[i].SetText(CountText(group.Counts[i]));
                // The loop variable is shared by all the handlers, so each needs its own copy;
                // without it they would all use the index left after the loop ends.
                int index = i;
                slider.ValueChanged += value =>
                {
                    // `SetCount` decides what is kept, and the label and slider follow its answer.
                    // If 30 is asked for and 20 kept, the label reads "×20" and the slider jumps
                    // back to 20, silently, so the handler does not call itself.
                    int kept = group.SetCount(index, (int)MathF.Round(value));
                    labels[index].SetText(CountText(kept));
                    sliders[index].SetValueWithoutNotify(kept);
                    remain.SetText(RemainText(group));
                    // Redraws the whole group's bars, not just the moved shell's. The array is
                    // captured, so bars added by later turns of the loop are included.
                    RefreshBars(group, bars);
                };
            }
            remain.SetText(RemainText(group));
            RefreshBars(group, bars);
            view?.BeltContainer?.Add(groupElement);
        }
        AmmunitionConfigure stored = configure;
        // A new loadout joins the player's list only here, so a panel dropped without `Close` adds
        // none. `isNew` and the `Contains` check keep it from being added twice; the storage is
        // saved in either case.
        _saveActions.Add(() =>
        {
            if (isNew && CommonDataManager.Instance?.GetAmmunitions() is { } list)
            {
                if (!list.Contains(stored))
                {
                    list.Add(stored);
                }
                isNew = false;
            }
            CommonDataManager.Instance?.SaveStorage();
        });
        // Comes after all the groups, because the wanted card may belong to any of them.
        ApplyPendingSelection();
    }

    static string CountText(int count) =>
        string.Format(CultureInfo.InvariantCulture, "×{0}", count);

    static string RemainText(AmmunitionGroup group) =>
        string.Format(CultureInfo.InvariantCulture, "{0} / {1}", group.Remaining, group.Total);

    /// <summary>
    /// `Potential` is taken as a fraction: 0.25 gives a bar 25 percent wide. Shells whose card has
    /// no bar are skipped.
    /// </summary>
    static void RefreshBars(AmmunitionGroup group, Element?[] bars)
    {
        for (int i = 0; i < bars.Length; i++)
        {
            bars[i]?.Style.Width = Length.Percent(group.Potential(i) * 100f);
        }
    }

    /// <summary>
    /// Returns the remainder label empty, since the caller can fill it only once the counts are
    /// known, and the scroll view that takes the cards.
    /// </summary>
    static (Element Group, Label Remain, ScrollView Belt) MakeGroup(string title)
    {
        var group = new Element();
        group.AddClass("am-group");
        var head = new Element();
        head.AddClass("am-group-head");
        var titleLabel = new Label { Text = title };
        titleLabel.AddClass("am-group-title");
        // The remainder alone ("0 / 120") reads as nothing loaded; the caption says it counts
        // the rounds no shell has taken yet.
        var caption = new Label { Text = LocalizationManager.Get("AmmoUnassigned") };
        caption.AddClass("am-group-remain-caption");
        var remain = new Label { Text = "" };
        remain.AddClass("am-group-remain");
        head.Add(titleLabel);
        head.Add(caption);
        head.Add(remain);
        var belt = new ScrollView();
        belt.AddClass("am-belt");
        belt.AddClass("g-thin-scroll");
        group.Add(head);
        group.Add(belt);
        return (group, remain, belt);
    }

    /// <summary>
    /// Expects the resolved shell, which the click handler passes on to `Select`. Without a
    /// template the card is a bare element, and the lookups by class find nothing in it.
    /// </summary>
    Element MakeCard(BulletData shell, bool module)
    {
        Element? clone = RootUI?.GetTemplate(CardTemplate);
        Element card = clone?.Q<Element>(className: "am-card") ?? new Element();
        // Detaches the card from the cloned template around it, so that the caller can place it in
        // the belt alone.
        card.RemoveFromHierarchy();
        if (card.Q<Element>(className: "am-card-icon") is { } icon)
        {
            ShellIconImages.Show(icon, shell.GetBulletIcon());
        }
        if (shell is Korvane.Combat.Projectiles.IVariableTimeType)
        {
            var badge = new Label { Text = "VT" };
            badge.AddClass("am-vt-badge");
            card.Add(badge);
        }
        card.Q<Label>(className: "am-card-name").SetText(shell.GetBulletName());
        Label? type = card.Q<Label>(className: "am-card-type");
        Label? caliber = card.Q<Label>(className: "am-card-caliber");
        if (GameBuild.isSupervisedVersion)
        {
            type.SetDisplayed(false);
            caliber.SetDisplayed(false);
        }
        else
        {
            type.SetText(shell.GetWarheadLocalizedName());
            type?.AddClass(shell.IsDemarrePeneration() ? "am-type-kinetic" : "am-type-chemical");
            caliber.SetText(Format("{0} {1}", shell.caliber, LocalizationManager.Get("mm")));
        }
        (int penMin, int penMax) = shell.GetPenetrationRange(null, 0f);
        (int dmgMin, int dmgMax) = shell.GetDamageRange(null, 0f);
        card.Q<Label>(className: "am-card-stat-pen")
            .SetText(Format("{0} {1}-{2}", LocalizationManager.Get("Penetration"), penMin, penMax));
        card.Q<Label>(className: "am-card-stat-dmg")
            .SetText(Format("{0} {1}-{2}", LocalizationManager.Get("Damage"), dmgMin, dmgMax));
        card.Q<Label>(className: "am-card-stat-vel")
            .SetText(Format("{0} {1}", shell.velocity, LocalizationManager.Get("m/s")));
        Label? mass = card.Q<Label>(className: "am-card-stat-mass");
        if (module)
        {
            mass.SetText(Format("{0} {1}", shell.moduleData.mass, LocalizationManager.Get("kg")));
            card.Q<Label>(className: "am-card-stat-tnt")
                .SetText(
                    Format(
                        "TNT {0}{1}",
                        shell.moduleData.explosiveMassEqualTNT,
                        LocalizationManager.Get("g")
                    )
                );
        }
        else
        {
            // Hides the label's parent rather than the label, so whatever else shares that
            // container disappears with it.
            mass?.Parent.SetDisplayed(false);
        }
        card.RegisterCallback<ClickEvent>(_ => Select(card, shell));
        return card;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same in every language: 7.5, not 7,5.
    /// </summary>
    static string Format(string format, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>
    /// The fields are set before the event is raised, so a listener that reads `SelectedCard` or
    /// `SelectedBulletData` sees the new choice. Selecting the same card again raises the event
    /// again.
    /// </summary>
    void Select(Element card, BulletData shell)
    {
        _selectedCard?.RemoveClass(SelectedClass);
        card.AddClass(SelectedClass);
        _selectedCard = card;
        SelectedBulletData = shell;
        OnBulletSelected?.Invoke(shell);
    }

    void ApplyPendingSelection()
    {
        if (_pendingSelection is not { } pending)
        {
            return;
        }
        foreach ((string key, int index, Element card, BulletData shell) in _bulletCards)
        {
            if (key == pending.Key && index == pending.Index)
            {
                Select(card, shell);
                _pendingSelection = null;
                return;
            }
        }
    }

    public override void OnDeactivate()
    {
        // Drops all the subscribers at once, so whoever listens must subscribe again for the next
        // use.
        OnBulletSelected = null;
        SelectedBulletData = null;
        _saveActions.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        OnBulletSelected = null;
        SelectedBulletData = null;
        _saveActions.Clear();
        // Cards, groups and the selected card go together: a leftover selection would stop the
        // next build from choosing its first card.
        _bulletCards.Clear();
        _groups.Clear();
        _selectedCard = null;
        _pendingSelection = null;
        // Resets the flag without unhooking the event; that is done by `StopWaiting`, which
        // `RemoveListeners` calls.
        _waitingForVehicle = false;
    }
}
