/*
 * Turns clicks in the play-field window into actions on the player's vehicle, on the pick panel
 * and on the bot plugin, and mirrors its own switches back onto the buttons. AddListeners wires
 * the buttons, restores the stored collapse state and ends with BindL10n; RemoveListeners undoes
 * the wiring. Vehicle actions look up the player's living vehicle afresh on each click through
 * PlayerVehicle and Buffs, so they do nothing when there is none. Spawn settings are only
 * remembered here until OnSpawnClicked hands them to the plugin. A vehicle pick resets the two
 * vehicle switches, while OnRecycled returns the spawn settings and the bots' set to their
 * defaults as well.
 */
using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Kinds.Ground;
using Korvane.Scripting;
using Korvane.Ui.Battle.Minimap;
using Korvane.Ui.Framework;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Pawn;

namespace Korvane.Modes.PlayField;

/// <summary>
/// The controls of the play-field window: the player's vehicle (switch, fast reload,
/// invincibility, ammunition, repair), the bots to spawn around it (side, whether they attack,
/// how many, and from which vehicles) and the field (take the spawned bots away). The window is
/// dragged by its title bar and collapses to it; where it was dragged and whether it is collapsed
/// are kept for the next time it opens.
/// </summary>
public sealed class PlayFieldPanelComponent : UIChildComponent, IQuarterTickable
{
    public const string CollapsedClass = "pf-root--collapsed";
    public const string SelectedCountClass = "pf-count-btn--selected";
    public const string PillOnClass = "pf-pill-btn--on";
    public const string SaveGroup = "PlayField";
    public const string SaveKeyCollapsed = "Collapsed";
    public const string SaveKeyLeft = RadarDragHelper.SaveKeyLeft;
    public const string SaveKeyTop = RadarDragHelper.SaveKeyTop;

    /// <summary>The reload time's coefficient while fast reload is on.</summary>
    public const float FastReloadCoefficient = -0.9f;

    /// <summary>Invincibility lasts as good as for ever.</summary>
    const float ForeverSeconds = 2147483648f;

    readonly List<(Button? Button, int Count)> _countButtons = [];
    /// <summary>
    /// The button that carries SelectedCountClass, remembered so that SelectCount can take the
    /// class off again without searching the row.
    /// </summary>
    Button? _selectedCountButton;
    /// <summary>
    /// The very instance added to the vehicle's container, kept because switching off removes that
    /// same object; null while fast reload is off.
    /// </summary>
    ReloadSpeedBuff? _reloadBuff;
    GodModeBuff? _godModeBuff;
    RadarDragHelper? _dragHelper;

    /// <summary>
    /// Null when the root is another kind of window or its view resource is of another type, so
    /// each user of it checks first.
    /// </summary>
    PlayFieldPanel_ViewBinding? View => (RootUI as PlayFieldPanelCtrl)?.View;

    /// <summary>
    /// Set by the window before it adds this component, so AddListeners can already read it.
    /// </summary>
    BotSpawnPlugin? Plugin => (RootUI as PlayFieldPanelCtrl)?.Plugin;

    /// <summary>
    /// One of 1, 3, 5 or 10 when set by the count buttons.
    /// </summary>
    public int SpawnCount { get; private set; } = 1;

    public bool IsFastReload { get; private set; }

    public bool IsInvincible { get; private set; }

    public bool IsEnemy { get; private set; } = true;

    public bool IsAiAttack { get; private set; } = true;

    /// <summary>
    /// The style class on the root is the state itself; there is no separate flag to keep in step,
    /// and without a view the answer is false.
    /// </summary>
    public bool IsCollapsed => View?.Root?.HasClass(CollapsedClass) == true;

    /// <summary>The most vehicles the bots' set may hold.</summary>
    public const int MaxBotVehicles = 100;

    /// <summary>
    /// Runs parallel to _botVehicleGuids: index i in both is the same vehicle, so they must be
    /// filled and cleared together. The infos go to the plugin, the keys to the picker.
    /// </summary>
    readonly List<VehicleInfo> _botVehicleInfos = [];
    readonly List<string> _botVehicleGuids = [];

    /// <summary>The vehicles the bots are drawn from; empty draws from every drivable vehicle.</summary>
    public IReadOnlyList<VehicleInfo> BotVehicles => _botVehicleInfos;

    /// <summary>
    /// Can be run again at any time: the texts that depend on state are worked out from the current
    /// classes and the current set, not reset to a default.
    /// </summary>
    public override void BindL10n()
    {
        if (View is not { } view)
        {
            return;
        }
        SetText(view.TitleLabel, "PlayField");
        SetText(view.VehicleSectionLabel, "YourVehicle");
        SetText(view.SwitchVehicleButton, "SwitchVehicle");
        SetText(view.FastReloadLabel, "URPFastReload");
        SetText(view.InvincibleLabel, "URPInvincible");
        SetText(view.SupplyButton, "URPSupplyAmmo");
        SetText(view.RepairButton, "PlayFieldRepair");
        SetText(view.SpawnSectionLabel, "URPSpwanVehicle");
        SetText(view.EnemyLabel, "Enemy");
        SetText(view.AiAttackLabel, "URPAttackable");
        SetText(view.BotVehicleLabel, "PlayFieldBotVehicles");
        SetText(view.SpawnButton, "Spawn");
        SetText(view.ClearFieldButton, "PlayFieldClear");
        foreach (Button? pill in Pills(view))
        {
            // The label follows the class SetPill left on the button, so a pill that is on keeps
            // its "on" text when the texts are renewed.
            pill?.Text = LocalizationManager.Get(
                pill.HasClass(PillOnClass) ? "PlayFieldOn" : "PlayFieldOff"
            );
        }
        if (view.CollapseButton is { } collapse)
        {
            collapse.Text = IsCollapsed ? "+" : "\u2015";
        }
        SetText(view.BotVehiclePickButton, "SelectVehicles");
        SetText(view.BotVehicleClearButton, "PlayFieldBotVehiclesClear");
        UpdateBotVehicleStatus();
    }

    /// <summary>"Random (All)" for an empty set, else how many vehicles it holds.</summary>
    void UpdateBotVehicleStatus()
    {
        if (View?.BotVehicleStatusLabel is not { } status)
        {
            return;
        }
        // With three vehicles the text is "3" followed by the localised "SelectVehicles"; the
        // invariant culture keeps the number's form the same in every language.
        status.Text =
            _botVehicleInfos.Count == 0
                ? LocalizationManager.Get("Random") + " (" + LocalizationManager.Get("All") + ")"
                : string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "{0} {1}",
                    _botVehicleInfos.Count,
                    LocalizationManager.Get("SelectVehicles")
                );
    }

    /// <summary>The vehicle picker over the panel, holding the current set; its result becomes the set.</summary>
    public void OnBotVehiclePickClicked() =>
        ModeAPI.ShowVehicleQueuePicker(
            "SelectVehicles",
            new ClientUserVehicleQueue { vehicleGuids = [.. _botVehicleGuids] },
            MaxBotVehicles,
            queue => ApplyBotVehicleSelection(queue.vehicleGuids)
        );

    /// <summary>
    /// The set becomes the vehicles of <paramref name="guids"/>, in order; a key the catalogue
    /// does not hold is dropped, so it never stands for another vehicle.
    /// </summary>
    public void ApplyBotVehicleSelection(IEnumerable<string> guids)
    {
        // Both lists are emptied before guids is read, so the argument must not be
        // _botVehicleGuids itself; the picker is therefore given a spread copy. Of the keys "a",
        // an unknown one and "b", two vehicles remain, in that order, and a key given twice is
        // held twice.
        _botVehicleInfos.Clear();
        _botVehicleGuids.Clear();
        foreach (string guid in guids)
        {
            if (
                !string.IsNullOrEmpty(guid)
                && Data.Catalogues.VehicleInfoManager.Instance?.GetVehicleInfoByGuid(guid, true)
                    is { } vehicle
            )
            {
                _botVehicleInfos.Add(vehicle);
                _botVehicleGuids.Add(guid);
            }
        }
        UpdateBotVehicleStatus();
    }

    public void OnBotVehicleClearClicked()
    {
        _botVehicleInfos.Clear();
        _botVehicleGuids.Clear();
        UpdateBotVehicleStatus();
    }

    /// <summary>
    /// The four on/off buttons whose text depends on their state; an entry is null where the view
    /// lacks the element.
    /// </summary>
    static Button?[] Pills(PlayFieldPanel_ViewBinding view) =>
        [view.FastReloadToggle, view.InvincibleToggle, view.EnemyToggle, view.AiAttackToggle];

    static void SetText(TextElement? element, string key)
    {
        if (element is not null)
        {
            element.Text = LocalizationManager.Get(key);
        }
    }

    /// <summary>
    /// The order matters at the end: pills, count and collapse class are set first, because
    /// BindL10n reads those classes to choose its texts.
    /// </summary>
    public override void AddListeners()
    {
        base.AddListeners();
        if (View is not { } view)
        {
            return;
        }
        // Dragging needs a parent to bound the movement and a handle to grip; without either the
        // window works but stays where it is.
        if (view.Root is { Parent: { } boundary } root && view.DragHandle is { } handle)
        {
            _dragHelper = new RadarDragHelper(SaveGroup, root, handle, boundary);
            _dragHelper.Register();
        }
        Hook(view.CollapseButton, OnCollapseClicked);
        Hook(view.SwitchVehicleButton, OnSwitchVehicleClicked);
        Hook(view.FastReloadToggle, OnFastReloadClicked);
        Hook(view.InvincibleToggle, OnInvincibleClicked);
        Hook(view.SupplyButton, OnSupplyClicked);
        Hook(view.RepairButton, OnRepairClicked);
        Hook(view.EnemyToggle, OnEnemyClicked);
        Hook(view.AiAttackToggle, OnAiAttackClicked);
        Hook(view.SpawnButton, OnSpawnClicked);
        Hook(view.ClearFieldButton, OnClearFieldClicked);
        Hook(view.BotVehiclePickButton, OnBotVehiclePickClicked);
        Hook(view.BotVehicleClearButton, OnBotVehicleClearClicked);
        // Emptied first so that a second activation does not leave doubled entries.
        _countButtons.Clear();
        _countButtons.AddRange([
            (view.Count1Button, 1),
            (view.Count3Button, 3),
            (view.Count5Button, 5),
            (view.Count10Button, 10),
        ]);
        // Button and count are new variables in each round, so each handler keeps its own pair:
        // the third button selects 5, not the last count of the row.
        foreach ((Button? button, int count) in _countButtons)
        {
            Hook(button, () => SelectCount(button, count));
        }
        ModeAPI.RegisterPickVehicleCallBack(OnVehiclePicked);
        SetPill(view.EnemyToggle, IsEnemy);
        SetPill(view.AiAttackToggle, IsAiAttack);
        // Each activation starts again at one bot, whatever was chosen before.
        SelectCount(view.Count1Button, 1);
        if (view.SwitchVehicleButton is { } change)
        {
            // Hidden as well when there is no plugin, since null is not true.
            change.Style.Display = Plugin?.ShowSwitchVehicle == true ? Display.Flex : Display.None;
        }
        // Stored as 1 or 0; with nothing stored the default 0 leaves the window open.
        if (CommonDataManager.Instance?.GetPropertyValue(SaveGroup, SaveKeyCollapsed, 0) == 1)
        {
            view.Root?.AddClass(CollapsedClass);
        }
        BindL10n();
    }

    /// <summary>
    /// Holds the exact delegates that were attached. The count buttons use lambdas, which could not
    /// be detached by writing the same lambda again.
    /// </summary>
    readonly List<(Button Button, Action Act)> _hooks = [];

    void Hook(Button? button, Action act)
    {
        if (button is not null)
        {
            button.Clicked += act;
            _hooks.Add((button, act));
        }
    }

    /// <summary>
    /// Undoes AddListeners from the recorded hooks rather than from the view, so it does not need
    /// the view to be there. The pick callback must go too, or picks would still reach this
    /// component.
    /// </summary>
    public override void RemoveListeners()
    {
        foreach ((Button button, Action act) in _hooks)
        {
            button.Clicked -= act;
        }
        _hooks.Clear();
        _dragHelper?.Unregister();
        _dragHelper = null;
        ModeAPI.UnRegisterPickVehicleCallBack(OnVehiclePicked);
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        if (_reloadBuff is not null)
        {
            // Buffs is null once the vehicle is gone, and then there is no container to take the
            // buff from.
            Buffs()?.RemoveBuff(_reloadBuff, true);
        }
    }

    /// <summary>
    /// The instance may be used again for another window, so settings, buff references and the
    /// bots' set go back to their starting values.
    /// </summary>
    public override void OnRecycled()
    {
        SpawnCount = 1;
        IsFastReload = IsInvincible = false;
        IsEnemy = IsAiAttack = true;
        _selectedCountButton = null;
        _reloadBuff = null;
        _godModeBuff = null;
        _dragHelper = null;
        _botVehicleInfos.Clear();
        _botVehicleGuids.Clear();
        base.OnRecycled();
    }

    void SetPill(Button? pill, bool on)
    {
        if (pill is null)
        {
            return;
        }
        pill.EnableClass(PillOnClass, on);
        pill.Text = LocalizationManager.Get(on ? "PlayFieldOn" : "PlayFieldOff");
    }

    public void OnCollapseClicked()
    {
        if (View is not { Root: { } root } view)
        {
            return;
        }
        // The class is toggled first and then read back, so the button's sign and the stored value
        // both follow what the root really shows.
        root.ToggleClass(CollapsedClass);
        bool collapsed = root.HasClass(CollapsedClass);
        view.CollapseButton?.Text = collapsed ? "+" : "\u2015";
        if (CommonDataManager.Instance is { } stored)
        {
            stored.SetPropertyValue(SaveGroup, SaveKeyCollapsed, collapsed ? 1 : 0);
            stored.SaveStorage();
        }
    }

    /// <summary>
    /// The old button loses the class before the new one gains it, so choosing the selected button
    /// again leaves it marked. A null button still sets the count.
    /// </summary>
    public void SelectCount(Button? button, int count)
    {
        _selectedCountButton?.RemoveClass(SelectedCountClass);
        _selectedCountButton = button;
        button?.AddClass(SelectedCountClass);
        SpawnCount = count;
    }

    /// <summary>
    /// Null unless the current mode is the play field and its player drives a living vehicle of
    /// this kind; the hull is then found from the vehicle's root.
    /// </summary>
    static VehicleInitSystem? PlayerVehicle() =>
        GameModeManager.Instance?.GetGameMode()
            is PlayFieldGameMode
            {
                MainPlayer.Vehicle: InitSystemBattleVehicle { IsAlive: true, Root: var root },
            }
            ? GroundVehicleKind.HullOf(root)
            : null;

    static BuffContainer? Buffs() => PlayerVehicle()?.Armour?.GetBuffContainer();

    /// <summary>
    /// The window stands aside while the vehicle pick is open: it sorts above the battle's HUD, so
    /// it would lie over the pick's tabs and cards, and a click there would land on the window.
    /// </summary>
    public void QuarterTick(float dt)
    {
        if (View?.Layer is not { } layer)
        {
            return;
        }
        bool shown = UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.VEHICLE_PICK_PANEL) != true;
        // Compares the wanted state with the present one, so the layer is touched only when the
        // pick panel has opened or closed. With no UI manager the window counts as wanted.
        if (shown != (layer.Style.Display != Display.None))
        {
            layer.SetDisplayed(shown);
        }
    }

    public void OnSwitchVehicleClicked()
    {
        // Does nothing without a living vehicle, so the button also serves to open the pick after
        // a loss.
        PlayerVehicle()?.basePawn?.OnDeadActionCalled(EDeadActionType.Abandon);
        if (UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.VEHICLE_PICK_PANEL) != true)
        {
            ModeAPI.ShowPickVehicleUI(true);
        }
    }

    public void OnFastReloadClicked()
    {
        // Checked before the flag is flipped: without a vehicle the click changes neither the
        // switch nor its label, so the pill never claims a buff that was not added.
        if (Buffs() is not { } buffs)
        {
            return;
        }
        IsFastReload = !IsFastReload;
        SetPill(View?.FastReloadToggle, IsFastReload);
        if (IsFastReload)
        {
            _reloadBuff = new ReloadSpeedBuff(true, FastReloadCoefficient);
            buffs.AddBuff(_reloadBuff);
        }
        else
        {
            buffs.RemoveBuff(_reloadBuff, true);
            _reloadBuff = null;
        }
    }

    public void OnInvincibleClicked()
    {
        if (PlayerVehicle() is not { basePawn: { } pawn } || Buffs() is not { } buffs)
        {
            return;
        }
        IsInvincible = !IsInvincible;
        SetPill(View?.InvincibleToggle, IsInvincible);
        if (IsInvincible)
        {
            _godModeBuff = RecycleClassManager.Get<GodModeBuff>();
            // The pooled buff is given its pawn and duration, about 68 years, before it joins the
            // container.
            _godModeBuff.RefreshProperty(pawn, ForeverSeconds);
            buffs.AddBuff(_godModeBuff);
        }
        else
        {
            buffs.RemoveBuff(_godModeBuff, true);
            _godModeBuff = null;
        }
    }

    public void OnSupplyClicked()
    {
        // The type test also fails on null, so a missing vehicle and a pawn that cannot be
        // supplied both end here quietly.
        if (PlayerVehicle()?.basePawn is ISupplyable pawn)
        {
            pawn.SupplyAmmunition(SupplyState.Complete, 0f);
        }
    }

    public void OnRepairClicked()
    {
        if (PlayerVehicle()?.basePawn is ISupplyable pawn)
        {
            pawn.SupplyHP(SupplyState.Complete, 0f);
        }
    }

    public void OnEnemyClicked()
    {
        // Changes only what the next spawn passes on; bots already on the field are not touched.
        IsEnemy = !IsEnemy;
        SetPill(View?.EnemyToggle, IsEnemy);
    }

    public void OnAiAttackClicked()
    {
        IsAiAttack = !IsAiAttack;
        SetPill(View?.AiAttackToggle, IsAiAttack);
    }

    /// <summary>
    /// An empty set is passed as it is, and the plugin call is skipped when there is no plugin.
    /// </summary>
    public void OnSpawnClicked() =>
        Plugin?.Spawn(SpawnCount, IsEnemy, IsAiAttack, _botVehicleInfos);

    public void OnClearFieldClicked() => Plugin?.ClearField();

    /// <summary>A new vehicle starts without the old one's fast reload and invincibility.</summary>
    void OnVehiclePicked(VehiclePickEvent picked)
    {
        IsFastReload = IsInvincible = false;
        // Only the references are dropped, with no RemoveBuff: the buffs were added to the
        // container of the vehicle driven before.
        _reloadBuff = null;
        _godModeBuff = null;
        if (View is { } view)
        {
            SetPill(view.FastReloadToggle, false);
            SetPill(view.InvincibleToggle, false);
        }
    }
}
