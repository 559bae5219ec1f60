/*
 * Shows a card for each piece in the equipment catalogue and edits which pieces the current
 * vehicle carries. Activation looks up the vehicle, builds the cards and then marks the fitted
 * ones; a click runs Toggle, and the sync button copies the vehicle's set to the vehicles picked.
 * Both edit the player's stored list in place and set _isDirty, and closing the panel writes the
 * list out. The static Toggle and Sync work on a list passed to them and need no panel. When the
 * garage changes vehicle, the cards stay and their marks are worked out again.
 */
using System.Globalization;
using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.Combat.Buffs;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Garage;
using Korvane.Input;
using Korvane.Scripting;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Ui.Garage.Equipment;

/// <summary>
/// The cards of the equipment panel. The pieces fitted to a vehicle are stored in the player's
/// progress as pairs of piece and vehicle, oldest first; a vehicle carries at most
/// <see cref="MAX_EQUIPMENT_COUNT"/>, and fitting one more takes the oldest off.
/// </summary>
public sealed class EquipmentXmlComponent : EquipmentXmlBaseComponent
{
    public const int MAX_EQUIPMENT_COUNT = 3;
    public const string CardTemplate = "tpl-equipment-card";
    public const string MaskVisibleClass = "eq-card-active-mask--visible";

    /// <summary>
    /// Holds the pieces whose card has a mask element. RefreshMasks walks this map, so a card
    /// without a mask gets neither the mask class nor the fitted class.
    /// </summary>
    readonly Dictionary<EquipmentBuffData, Element> _equipActiveMaskMap = [];
    readonly Dictionary<EquipmentBuffData, Element> _cards = [];
    BaseInitSystem? _vehicle;
    /// <summary>
    /// The catalogue's entry for _vehicle, or null when there is none. Its load id is the key under
    /// which the vehicle's pieces are stored, so fitting and syncing need it.
    /// </summary>
    VehicleInfo? _vehicleInfo;
    /// <summary>
    /// Set once the stored list has been edited, so that OnDeactivate saves once for the whole
    /// visit and not at all after a visit without changes.
    /// </summary>
    bool _isDirty;

    /// <summary>Each piece's card, in catalogue order.</summary>
    public IReadOnlyDictionary<EquipmentBuffData, Element> CardsByPiece => _cards;

    public VehicleInfo? VehicleInfo => _vehicleInfo;

    public override void OnActivate()
    {
        base.OnActivate();
        // The order matters: RefreshMasks needs the vehicle's load id from SetVehicle and the mask
        // map from BuildCards.
        SetVehicle(EquipmentXmlCtrl.vehicle);
        BuildCards();
        RefreshMasks();
    }

    public override void BindL10n()
    {
        view?.SyncButton.SetText(LocalizationManager.Get("SyncEquipment"));
        // Shows the limit, not the number fitted: where the localised word is "Equipment" the
        // label reads "Equipment: 3".
        view?.CapacityLabel.SetText(
            string.Format(
                CultureInfo.InvariantCulture,
                "{0}: {1}",
                LocalizationManager.Get("Equipment"),
                MAX_EQUIPMENT_COUNT
            )
        );
        view?.TitleLabel.SetText(LocalizationManager.Get("Equipment"));
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.CloseButton?.Clicked += Close;
        view?.SyncButton?.Clicked += OnSyncClicked;
        KRVEventManager.AddListener<EquipmentChangeVehicleEvent>(OnVehicleChanged);
        ExitEvent.Instance.AddListener(OnBack);
    }

    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnBack);
        KRVEventManager.RemoveListener<EquipmentChangeVehicleEvent>(OnVehicleChanged);
        view?.SyncButton?.Clicked -= OnSyncClicked;
        view?.CloseButton?.Clicked -= Close;
        base.RemoveListeners();
    }

    void OnBack(ExitContext context)
    {
        // The panel closes only if TryUse accepts the exit request; otherwise it stays open.
        if (context.TryUse())
        {
            Close();
        }
    }

    public static void Close() => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.EQUIPMENT_PANEL);

    void SetVehicle(BaseInitSystem? vehicle)
    {
        _vehicle = vehicle;
        // An unknown name finds nothing rather than the catalogue's first vehicle.
        _vehicleInfo =
            vehicle?.vehicleInfo is { } info && VehicleInfoManager.IsValid
                ? VehicleInfoManager.Instance!.GetVehicleInfoByName(
                    info.GetVehicleName(),
                    checkKey: true
                )
                : null;
    }

    /// <summary>
    /// Without the manager the catalogue is empty, and BuildCards then makes no cards.
    /// </summary>
    static IReadOnlyList<EquipmentBuffData> Catalogue =>
        EquipmentBuffManager.IsValid
            ? EquipmentBuffManager.Instance!.GetEquipmentBuffDataList()
            : [];

    /// <summary>
    /// Toggle and Sync change this list in place and nothing hands it back before SaveStorage, so
    /// these edits depend on it being the manager's own list and not a copy. Null means there is no
    /// progress to edit.
    /// </summary>
    static List<EquipmentStorageData>? Stored =>
        AchievementManager.IsValid
            ? AchievementManager.Instance!.GetEquipmentStorageDataList()
            : null;

    void BuildCards()
    {
        foreach (EquipmentBuffData piece in Catalogue)
        {
            Element wrapper = RootUI?.GetTemplate(CardTemplate) ?? new Element();
            wrapper.AddClass("eq-card-wrapper");
            // When the template or its card element is missing, the wrapper itself serves as the
            // card, so the click handler and the fitted class still have an element to go on.
            Element card = wrapper.Q<Element>(className: "eq-card") ?? wrapper;
            card.Q<Label>(className: "eq-card-name")
                .SetText(LocalizationManager.Get(piece.buffName));
            if (card.Q<Element>(className: "eq-card-active-mask") is { } mask)
            {
                _equipActiveMaskMap[piece] = mask;
            }
            Element? buffs = card.Q<Element>(className: "eq-card-buff-list");
            foreach (var reference in piece.buffRefs)
            {
                // A reference that resolves to no buff is passed over; the card still appears with
                // the rows of the others.
                if (
                    reference is null
                    || !reference.TryGetStatic(out SerializableBuffCaster? caster)
                    || caster is null
                )
                {
                    continue;
                }
                var row = new Element();
                row.AddClass("eq-buff-row");
                var desc = new Label { Text = caster.GetBuffDisplayName() };
                desc.AddClass("eq-buff-desc");
                var value = new Label { Text = BuffValueText(caster.buffValue) };
                value.AddClass("eq-buff-value");
                row.Add(desc);
                row.Add(value);
                buffs?.Add(row);
            }
            // The foreach variable is new for each piece, so each handler keeps its own piece
            // without a separate copy.
            card.RegisterCallback<ClickEvent>(_ => Toggle(piece));
            _cards[piece] = card;
            view?.CardContainer?.Add(wrapper);
        }
    }

    /// <summary>
    /// A buff's value as a signed percentage: 0.15 reads "+15%", -0.1 "-10%", 0 "0%". The
    /// product is rounded to a thousandth so that a fraction stored as a float reads as written.
    /// </summary>
    public static string BuffValueText(float value) =>
        string.Format(
            CultureInfo.InvariantCulture,
            value > 0f ? "+{0}%" : "{0}%",
            MathF.Round(value * 100f, 3)
        );

    /// <summary>The stored entries of the vehicle with load id <paramref name="vehicleGuid"/>, oldest first.</summary>
    public static List<EquipmentStorageData> EntriesOf(
        List<EquipmentStorageData> stored,
        string vehicleGuid
    ) => stored.FindAll(e => e?.mountedVehicleGuid == vehicleGuid);

    void RefreshMasks()
    {
        if (_vehicleInfo is not { } info || Stored is not { } stored)
        {
            return;
        }
        // The vehicle's entries are picked out once, before the loop, rather than searched for
        // again in the whole stored list for each piece.
        List<EquipmentStorageData> mine = EntriesOf(stored, info.GetLoadGUID());
        foreach ((EquipmentBuffData piece, Element mask) in _equipActiveMaskMap)
        {
            bool fitted = mine.Exists(e => e.equipmentGuid == piece.guid);
            mask.EnableClass(MaskVisibleClass, fitted);
            _cards.GetValueOrDefault(piece)?.EnableClass("eq-card--fitted", fitted);
        }
    }

    /// <summary>Fits <paramref name="piece"/> to the vehicle, or takes it off when it is fitted.</summary>
    public void Toggle(EquipmentBuffData piece)
    {
        // Pieces are stored under the catalogue's load id, so a vehicle the catalogue does not
        // know cannot be given any.
        if (_vehicle is null || _vehicleInfo is not { } info)
        {
            GameLog.Error(LogModule.UI, "Failed to find vehicle");
            return;
        }
        if (Stored is not { } stored)
        {
            return;
        }
        Toggle(stored, info.GetLoadGUID(), piece.guid);
        // The masks are read back from the stored list, so they are refreshed after the edit; this
        // also clears the mark of a piece that was pushed out to make room.
        RefreshMasks();
        RefreshGarageVehicle();
        _isDirty = true;
    }

    /// <summary>
    /// Takes piece <paramref name="equipmentGuid"/> off the vehicle when it is fitted, else fits it
    /// last, first taking off the vehicle's oldest piece when it already carries the most.
    /// </summary>
    public static void Toggle(
        List<EquipmentStorageData> stored,
        string vehicleGuid,
        string equipmentGuid
    )
    {
        // FindAll returns a new list in stored order, so index 0 is the vehicle's oldest piece,
        // and removing from stored leaves this list as it was.
        List<EquipmentStorageData> mine = EntriesOf(stored, vehicleGuid);
        if (mine.Find(e => e.equipmentGuid == equipmentGuid) is { } fitted)
        {
            stored.Remove(fitted);
            return;
        }
        // With A, B and C fitted, fitting D finds three entries, removes A and appends D, leaving
        // B, C, D. Fitting A again would then push out B. Entries of other vehicles are neither
        // counted nor removed.
        if (mine.Count >= MAX_EQUIPMENT_COUNT)
        {
            stored.Remove(mine[0]);
        }
        stored.Add(
            new EquipmentStorageData
            {
                equipmentGuid = equipmentGuid,
                mountedVehicleGuid = vehicleGuid,
            }
        );
    }

    /// <summary>
    /// Gives every target vehicle exactly the source's pieces, in the source's order; the source
    /// itself among the targets is left alone.
    /// </summary>
    public static void Sync(
        List<EquipmentStorageData> stored,
        string sourceGuid,
        IEnumerable<string> targets
    )
    {
        // The ids are copied before the list is changed. If the source holds A, B and a target
        // holds C, the target ends with A, B. A source with no pieces leaves its targets with
        // none.
        var pieces = EntriesOf(stored, sourceGuid).ConvertAll(e => e.equipmentGuid);
        foreach (string target in targets)
        {
            if (target == sourceGuid)
            {
                continue;
            }
            // Clearing the target first also covers a target named twice: the second round removes
            // what the first added, so its pieces are not doubled.
            stored.RemoveAll(e => e?.mountedVehicleGuid == target);
            foreach (string? piece in pieces)
            {
                stored.Add(
                    new EquipmentStorageData { equipmentGuid = piece, mountedVehicleGuid = target }
                );
            }
        }
    }

    void OnSyncClicked()
    {
        if (_vehicleInfo is not { } info)
        {
            return;
        }
        // The number of driveable vehicles is passed to the picker as its limit, or 0 without a
        // vehicle catalogue.
        int most = VehicleInfoManager.IsValid
            ? VehicleInfoManager.Instance!.GetAllDriveableVehicleList(false).Count
            : 0;
        ModeAPI.ShowVehicleQueuePicker(
            "SyncEquipment",
            new ClientUserVehicleQueue(),
            most,
            queue =>
            {
                // The stored list is fetched when the picker answers, while the source stays the
                // vehicle that was current at the click. An empty pick changes nothing and does
                // not mark the list for saving.
                if (queue.vehicleGuids is not { Count: > 0 } targets || Stored is not { } stored)
                {
                    return;
                }
                Sync(stored, info.GetLoadGUID(), targets);
                _isDirty = true;
                RefreshGarageVehicle();
            }
        );
    }

    static void RefreshGarageVehicle()
    {
        if (GarageManager.IsValid)
        {
            GarageManager.Instance!.RefreshVehicleEquipments();
        }
    }

    void OnVehicleChanged(EquipmentChangeVehicleEvent e)
    {
        // The cards depend on the catalogue alone, so another vehicle needs new marks but no new
        // cards.
        SetVehicle(e.Vehicle);
        RefreshMasks();
    }

    public override void OnDeactivate()
    {
        // Saving comes before the close event, so its listeners run after the edits have been
        // handed over for storage.
        if (_isDirty && AchievementManager.IsValid)
        {
            AchievementManager.Instance!.SaveStorage();
        }
        _isDirty = false;
        KRVEventManager.DispatchEvent(RecyclableKRVEvent.Get<CloseEquipmentEvent>());
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        // BuildCards adds to both maps without clearing them, so they must be emptied here, or the
        // next use would still refer to cards of the old view.
        _equipActiveMaskMap.Clear();
        _cards.Clear();
        _vehicle = null;
        _vehicleInfo = null;
        _isDirty = false;
    }
}
