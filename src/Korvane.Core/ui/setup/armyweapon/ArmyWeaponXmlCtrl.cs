/*
 * Lets the player set a soldier's loadout in a dialog that writes each pick to storage straight
 * away. Open records the soldier in a static property and then asks the UI manager for the dialog;
 * activation adds the select component, which reads that property and loads the carried and
 * pickable weapons. From then on the select component does the work: a slot click changes which
 * slot is edited, and a card click replaces that slot's weapon, saves the whole loadout, raises
 * LoadoutSaved through the dialog class and redraws. Recycling empties the state, which activation
 * relies on because it appends to the lists.
 */
using System.Globalization;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Thumbnails;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Kinds.Soldier.Weapons;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup.ArmyWeapon;

/// <summary>The named elements of the soldier's weapon panel.</summary>
[GeneratedView(ArmyWeaponXmlCtrl.ViewPath)]
public sealed partial class ArmyWeaponPanel_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The dialog in which the player picks the two weapons a soldier carries into battle. Whoever
/// opens it names the soldier in <see cref="soliderInfo"/> first; every pick is stored at once.
/// </summary>
public sealed class ArmyWeaponXmlCtrl : UIGameComponent
{
    public const string ViewPath = "setup/armyweapon_ui";

    /// <summary>The soldier whose loadout the dialog edits, as it was last opened for him.</summary>
    public static VehicleInfo? soliderInfo { get; private set; }

    /// <summary>Raised with the soldier after every stored pick.</summary>
    public static event Action<VehicleInfo>? LoadoutSaved;

    /// <summary>
    /// Set only between activation and recycling, so callers must expect null.
    /// </summary>
    public ArmyWeaponSelectComponent? Select { get; private set; }

    /// <summary>The dialog while it is open.</summary>
    public static ArmyWeaponXmlCtrl? Current { get; private set; }

    /// <summary>Opens the dialog for <paramref name="soldier"/>.</summary>
    public static void Open(VehicleInfo soldier)
    {
        // The soldier has to be stored before the UI is shown, because ArmyWeaponSelectComponent
        // reads it once, in its OnActivate.
        soliderInfo = soldier;
        UXmlUIManager.TypeMapping[UXmlUIEnum.ARMY_WEAPON_PANEL] = typeof(ArmyWeaponXmlCtrl);
        UXmlUIManager.Instance?.ShowGameComponentUI<ArmyWeaponXmlCtrl>(
            UXmlUIEnum.ARMY_WEAPON_PANEL,
            _ => { }
        );
    }

    public static void OnClose() => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.ARMY_WEAPON_PANEL);

    /// <summary>
    /// An event can be invoked only from inside its declaring class, so the select component raises
    /// it through this method.
    /// </summary>
    internal static void RaiseSaved(VehicleInfo soldier) => LoadoutSaved?.Invoke(soldier);

    public override void OnActivate()
    {
        base.OnActivate();
        Current = this;
        Select = AddChild<ArmyWeaponSelectComponent>();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        // If another dialog has become Current in the meantime, its reference is left alone.
        if (Current == this)
        {
            Current = null;
        }
        Select = null;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 2;

    public override Type GetViewType() => typeof(ArmyWeaponPanel_ViewBinding);
}

/// <summary>
/// The slots, the pick list and the weapon's display values. The pick list is the same for both
/// slots: a weapon already in the other slot can be picked again.
/// </summary>
public sealed class ArmyWeaponSelectComponent : UIChildComponent
{
    public const string CardTemplate = "tpl-weapon-card";
    public const string SlotClass = "aw-slot";
    public const string ActiveSlotClass = "aw-slot-active";
    public const string SelectedCardClass = "aw-weapon-card-selected";

    VehicleInfo? _soliderInfo;
    readonly List<WeaponInfo> _currentWeapons = [];
    readonly List<WeaponInfo> _pickableWeapons = [];
    /// <summary>
    /// Holds the cards that already have a click handler; Add returns false for those, which stops
    /// BindPickItem subscribing twice.
    /// </summary>
    readonly HashSet<Element> _wiredCards = [];
    /// <summary>
    /// Index into _currentWeapons. It is 0 even when that list is empty, so readers compare it with
    /// the count before indexing.
    /// </summary>
    int _activeSlot;

    ArmyWeaponPanel_ViewBinding? view => RootUI?.ViewResource as ArmyWeaponPanel_ViewBinding;

    public IReadOnlyList<WeaponInfo> CurrentWeapons => _currentWeapons;

    public IReadOnlyList<WeaponInfo> PickableWeapons => _pickableWeapons;

    public int ActiveSlot => _activeSlot;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view?.WeaponPickList is { } list)
        {
            list.FixedItemHeight = 72f;
            // The row is the card itself: a row holding the card would never see its clicks,
            // which the card's button takes for itself.
            list.MakeItem = () => RootUI.TakeTemplate(CardTemplate) ?? new Button();
            list.BindItem = BindPickItem;
        }
        _soliderInfo = ArmyWeaponXmlCtrl.soliderInfo;
        // Both lists are appended to, so they must be empty here; OnRecycled clears them before
        // the component is used again.
        _pickableWeapons.AddRange(ArmyWeaponLoadoutManager.GetAvailableWeapons());
        if (_soliderInfo is { } soldier)
        {
            _currentWeapons.AddRange(
                ArmyWeaponLoadoutManager.LoadPlayerWeapons(soldier.GetLoadGUID())
            );
        }
        _activeSlot = 0;
        BuildSlots();
        RefreshPickList();
        // A soldier without weapons, or no soldier at all, leaves the detail values untouched and
        // avoids indexing an empty list.
        if (_currentWeapons.Count > 0)
        {
            RefreshDetail(_currentWeapons[_activeSlot]);
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.CloseButton?.Clicked += ArmyWeaponXmlCtrl.OnClose;
    }

    public override void RemoveListeners()
    {
        view?.CloseButton?.Clicked -= ArmyWeaponXmlCtrl.OnClose;
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        base.BindL10n();
        if (view is not { } v)
        {
            return;
        }
        v.TitleLabel?.SetText(LocalizationManager.Get("MainAndSecondaryWeapon"));
        v.DetailTitle?.SetText(LocalizationManager.Get("WeaponDisplayProperty"));
        v.DetailTypeLabel?.SetText(LocalizationManager.Get("WeaponType"));
        v.DetailRofLabel?.SetText(LocalizationManager.Get("RateOfFire"));
        v.DetailMagLabel?.SetText(LocalizationManager.Get("MagazineSize"));
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _soliderInfo = null;
        _currentWeapons.Clear();
        _pickableWeapons.Clear();
        _wiredCards.Clear();
        _activeSlot = 0;
    }

    /// <summary>One slot per carried weapon: its name, picture and weapon; a click edits it.</summary>
    void BuildSlots()
    {
        if (view?.SlotContainer is not { } container)
        {
            return;
        }
        // Slots are rebuilt from scratch on each change, so the old buttons and their handlers go
        // together and none needs unsubscribing.
        container.Clear();
        // The second bound keeps i inside SlotNames: with a SlotCount of 2, a stored list of three
        // weapons still gives two slots.
        for (var i = 0; i < _currentWeapons.Count && i < ArmyWeaponLoadoutManager.SlotCount; i++)
        {
            WeaponInfo weapon = _currentWeapons[i];
            var slot = new Button { Text = "" };
            slot.AddClass(SlotClass);
            slot.EnableClass(ActiveSlotClass, i == _activeSlot);
            var index = new Label { Text = ArmyWeaponLoadoutManager.SlotNames[i] };
            index.AddClass("aw-slot-index");
            var icon = new Image();
            icon.AddClass("aw-slot-icon");
            var name = new Label { Text = weapon.GetDisplayName() };
            name.AddClass("aw-slot-name");
            name.AddClass("g-text-ellipsis");
            foreach (Element part in new Element[] { index, icon, name })
            {
                // The parts are taken out of picking so that the pointer hits the slot button
                // beneath them.
                part.PickingMode = PickingMode.Ignore;
                slot.Add(part);
            }
            LoadPicture(icon, weapon);
            // A for loop has one shared variable, so the handler needs its own copy. Without it,
            // both handlers of a two-weapon loadout would pass 2, which OnSlotClick rejects as out
            // of range.
            int slotIndex = i;
            slot.Clicked += () => OnSlotClick(slotIndex);
            container.Add(slot);
        }
    }

    public void OnSlotClick(int slot)
    {
        if (slot < 0 || slot >= _currentWeapons.Count)
        {
            return;
        }
        // The index changes first because BuildSlots and the card binding both read it to decide
        // what to highlight.
        _activeSlot = slot;
        BuildSlots();
        RefreshPickList();
        RefreshDetail(_currentWeapons[slot]);
    }

    void RefreshPickList()
    {
        if (view?.WeaponPickList is { } list)
        {
            list.ItemCount = _pickableWeapons.Count;
            list.RefreshItems();
        }
    }

    void BindPickItem(Element card, int i)
    {
        if (i < 0 || i >= _pickableWeapons.Count)
        {
            return;
        }
        WeaponInfo weapon = _pickableWeapons[i];
        // Weapons are matched by load guid, not by reference. The class is set either way, since a
        // reused card may still carry the highlight of its former row.
        card.EnableClass(
            SelectedCardClass,
            _activeSlot < _currentWeapons.Count
                && weapon.GetLoadGUID() == _currentWeapons[_activeSlot].GetLoadGUID()
        );
        card.Q<Label>("card-name")?.SetText(weapon.GetDisplayName());
        card.Q<Label>("card-type")?.SetText(weapon.weaponType.ToString());
        if (card.Q<Image>("card-icon") is { } icon)
        {
            // LoadPicture leaves the icon alone when no picture is found, so a reused card would
            // otherwise go on showing the previous weapon.
            icon.Picture = null;
            LoadPicture(icon, weapon);
        }
        // Rewritten on every bind, so OnCardClick finds the row the card shows now rather than the
        // one it was first made for.
        card.UserData = i;
        // A reused card keeps the one handler it was given; it reads its row when clicked.
        if (card is Button button && _wiredCards.Add(card))
        {
            button.Clicked += () => OnCardClick(card);
        }
    }

    /// <summary>The card's weapon goes into the slot being edited and is stored at once.</summary>
    public void OnCardClick(Element? card)
    {
        // The type test also covers a null card and a card that was never bound. The slot check
        // matters when the soldier has no weapons: slot 0 is then not below a count of 0, and
        // nothing is saved.
        if (
            card?.UserData is not int i
            || i < 0
            || i >= _pickableWeapons.Count
            || _activeSlot >= _currentWeapons.Count
            || _soliderInfo is not { } soldier
        )
        {
            return;
        }
        WeaponInfo picked = _pickableWeapons[i];
        _currentWeapons[_activeSlot] = picked;
        // Storage gets the full list, not just the changed slot. It is written before the event is
        // raised, so a listener that reads the loadout back finds the new pick.
        ArmyWeaponLoadoutManager.Save(soldier.GetLoadGUID(), _currentWeapons);
        ArmyWeaponXmlCtrl.RaiseSaved(soldier);
        BuildSlots();
        RefreshPickList();
        RefreshDetail(picked);
    }

    void RefreshDetail(WeaponInfo weapon)
    {
        if (view is not { } v)
        {
            return;
        }
        v.DetailTypeValue?.SetText(weapon.weaponType.ToString());
        // The invariant culture keeps the digits the same in every language: a rate of 600 reads
        // "600 rpm".
        v.DetailRofValue?.SetText(
            string.Format(CultureInfo.InvariantCulture, "{0} rpm", weapon.weaponProperty.rateOfFire)
        );
        v.DetailMagValue?.SetText(
            weapon.weaponProperty.magazineSize.ToString(CultureInfo.InvariantCulture)
        );
    }

    /// <summary>
    /// The loader hands the picture to a callback. A null result keeps whatever the icon already
    /// shows, so callers that reuse an icon must clear it first.
    /// </summary>
    static void LoadPicture(Image icon, WeaponInfo weapon) =>
        VehicleThumbnailLoader.Load(
            weapon.GetVehicleName(),
            picture =>
            {
                if (picture is not null)
                {
                    icon.Picture = picture;
                }
            }
        );
}
