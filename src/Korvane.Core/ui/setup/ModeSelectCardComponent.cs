using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup.Config;

namespace Korvane.Ui.Setup;

/// <summary>
/// Builds the mode cards, marking the mode picked last, and the three-way choice of the damage model.
/// A click on a card picks that mode, closes the choice and opens the mode's battle set-up. Back or
/// the close button returns to the garage.
/// </summary>
public sealed class ModeSelectCardComponent : UIChildComponent
{
    public const string CardTemplate = "tpl-card";
    public const string SelectedCardClass = "ms-card--selected";
    public const string DamageButtonActiveClass = "ms-damage-btn--active";
    public const string DamageButtonGhostClass = "g-btn-ghost";
    public const string DamageModeGroup = "Misc";
    public const string DamageModeKey = "DamageMode";

    ModeSelectPanel_ViewBinding? view => RootUI?.ViewResource as ModeSelectPanel_ViewBinding;

    /// <summary>One source per card picture load started since the last refresh.</summary>
    readonly List<CancellationTokenSource> _ctsList = [];

    public override void OnActivate()
    {
        base.OnActivate();
        GameDataManager.DamageMode = LoadDamageMode(GameDataManager.DamageMode);
        SyncDamageModeButtons(GameDataManager.DamageMode);
        view?.PresetToggle?.SetValueWithoutNotify(Korvane.Battle.BaseGameMode.IsPresetEnabled);
        RefreshView();
    }

    /// <summary>
    /// The stored damage model, or <paramref name="current"/> when none is stored or the stored value
    /// names no model (a hand-edited file must not give the battle an unknown mode).
    /// </summary>
    public static EDamageMode LoadDamageMode(EDamageMode current)
    {
        int stored =
            CommonDataManager.Instance?.GetPropertyValue(
                DamageModeGroup,
                DamageModeKey,
                (int)current
            ) ?? (int)current;
        return Enum.IsDefined((EDamageMode)stored) ? (EDamageMode)stored : current;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.CloseButton?.Clicked += Close;
            v.ModuleBasedButton?.Clicked += OnModuleBasedClicked;
            v.HybridBasedButton?.Clicked += OnHybridClicked;
            v.HealthBasedButton?.Clicked += OnHealthBasedClicked;
            v.PresetToggle?.ValueChanged += OnPresetToggleChanged;
        }
        ExitEvent.Instance.AddListener(OnExit);
    }

    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnExit);
        if (view is { } v)
        {
            v.CloseButton?.Clicked -= Close;
            v.ModuleBasedButton?.Clicked -= OnModuleBasedClicked;
            v.HybridBasedButton?.Clicked -= OnHybridClicked;
            v.HealthBasedButton?.Clicked -= OnHealthBasedClicked;
            v.PresetToggle?.ValueChanged -= OnPresetToggleChanged;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        // The key of the language files; the prefix names no renderer of ours.
        v.HeaderTitleLabel.SetText(LocalizationManager.Get("URPGameModeSelectBattleMode"));
        v.CloseButton.SetText(LocalizationManager.Get("Back"));
        v.DamageModeTitleLabel.SetText(LocalizationManager.Get("DamageModel"));
        v.ModuleBasedButton.SetText(LocalizationManager.Get("ModuleBased"));
        v.HybridBasedButton.SetText(LocalizationManager.Get("HybridHealthModuleBased"));
        v.HealthBasedButton.SetText(LocalizationManager.Get("HealthBased"));
        v.PresetToggleLabel.SetText(LocalizationManager.Get("SavedPresets"));
        SyncDamageModeButtons(GameDataManager.DamageMode);
        RefreshView();
    }

    public void RefreshView()
    {
        if (view?.CardGrid is not { } grid)
        {
            return;
        }
        CancelAllLoading();
        grid.Clear();
        // A card asked for from the mod hub stands chosen until the choice is closed.
        ModeCard? picked = ModeCard.RequestedGuid is { } requested
            ? ModeCard.Find(requested) ?? ModeCard.Picked
            : ModeCard.Picked;
        // The badge marks a mode played before; a new player's first card is only highlighted.
        ModeCard? lastPlayed = ModeCard.Find(ModeCard.PickedGuid);
        Button? requestedCard = null;
        foreach (ModeCard mode in ModeCard.Offered)
        {
            if (RootUI.TakeTemplate(CardTemplate) is not Button card)
            {
                return;
            }
            if (card.Q<Image>("card-picture") is { } picture)
            {
                picture.Icon = mode.Icon;
            }
            if (card.Q("card-bg") is { } background)
            {
                background.BackgroundPicture = null;
                var loading = new CancellationTokenSource();
                _ctsList.Add(loading);
                _ = ModeCardPicture.LoadAsync(
                    background,
                    card.Q<Image>("card-picture"),
                    mode,
                    loading.Token
                );
            }
            card.Q<Label>("card-title").SetText(mode.Title);
            card.Q<Label>("card-desc").SetText(mode.ShortDescription);
            card.Q<Label>("card-long-desc").SetText(mode.Description);
            card.Q<Label>("card-badge-label").SetText(LocalizationManager.Get("LastPlayed"));
            bool isPicked =
                picked is not null
                && string.Equals(picked.Guid, mode.Guid, StringComparison.Ordinal);
            card.EnableClass(SelectedCardClass, isPicked);
            card.Q("card-badge").SetDisplayed(isPicked && lastPlayed is not null);
            card.Clicked += () => Pick(mode);
            grid.Add(card);
            if (isPicked && ModeCard.RequestedGuid is not null)
            {
                requestedCard = card;
            }
        }
        // The card asked for is brought into view once the grid has been laid out, which may
        // take some frames while the garage still loads behind the choice.
        if (requestedCard is { } wanted)
        {
            bool inView = false;
            grid.Schedule(() =>
                {
                    if (wanted.ResolvedHeight > 0)
                    {
                        grid.ScrollTo(wanted);
                        inView = true;
                    }
                })
                .Every(0)
                .Until(() => inView || wanted.Parent is null);
        }
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        CancelAllLoading();
    }

    void CancelAllLoading()
    {
        foreach (CancellationTokenSource loading in _ctsList)
        {
            loading.Cancel();
            loading.Dispose();
        }
        _ctsList.Clear();
    }

    /// <summary>
    /// Picks <paramref name="mode"/>, closes the choice and starts the mode: an offline mode this
    /// build runs opens as its definition says (its set-up, or a screen of its own before it), and a script's mode starts the installed Lua game mode of its
    /// name. Any other mode starts nothing, and the choice closes all the same.
    /// </summary>
    public void Pick(ModeCard mode)
    {
        ModeCard.PickedGuid = mode.Guid;
        Close();
        if (Korvane.Battle.Modes.GameModes.Find(mode.Guid) is { } definition)
        {
            definition.Open(
                new Korvane.Battle.Modes.ModeEntry(
                    back =>
                        UXmlUIManager.Instance?.ShowGameComponentUI<BattleConfigCtrl>(
                            UXmlUIEnum.BATTLE_CONFIG,
                            dialog => ModeSetupForm.Open(dialog, mode, back)
                        ),
                    () => UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.MODE_SELECT_PANEL)
                )
            );
            return;
        }
        if (mode.Config.isLuaMode && Scripting.Lua.LuaGameMode.QuickEnter(mode.Config.luaModeName))
        {
            return;
        }
        GameLog.Warning(
            LogModule.GameMode,
            mode.Config.isLuaMode
                ? "No installed script game mode named \""
                    + mode.Config.luaModeName
                    + "\"; mode "
                    + mode.Guid
                    + " starts nothing"
                : "Mode " + mode.Guid + " is not one this build runs; it starts nothing"
        );
    }

    /// <summary>Applies, stores and shows a damage model.</summary>
    public void SetDamageMode(EDamageMode mode)
    {
        GameDataManager.DamageMode = mode;
        if (CommonDataManager.Instance is { } settings)
        {
            settings.SetPropertyValue(DamageModeGroup, DamageModeKey, (int)mode);
            settings.SaveStorage();
        }
        SyncDamageModeButtons(mode);
    }

    void SyncDamageModeButtons(EDamageMode mode)
    {
        if (view is not { } v)
        {
            return;
        }
        Mark(v.ModuleBasedButton, mode == EDamageMode.ModuleBased);
        Mark(v.HybridBasedButton, mode == EDamageMode.HybridHealthModuleBased);
        Mark(v.HealthBasedButton, mode == EDamageMode.HealthBased);
        v.DamageModeDescLabel.SetText(
            LocalizationManager.Get(
                mode switch
                {
                    EDamageMode.ModuleBased => "DamageModeModuleDesc",
                    EDamageMode.HealthBased => "DamageModeHealthDesc",
                    _ => "DamageModeHybridDesc",
                }
            )
        );
    }

    static void Mark(Button? button, bool active)
    {
        button?.EnableClass(DamageButtonActiveClass, active);
        button?.EnableClass(DamageButtonGhostClass, !active);
    }

    /// <summary>Saved battle presets on or off; the modes read the switch when their set-up opens.</summary>
    static void OnPresetToggleChanged(bool on)
    {
        if (CommonDataManager.Instance is not { } settings)
        {
            return;
        }
        settings.GetMiscSetting().isBattlePresetEnabled = on
            ? EToggleOption.opened
            : EToggleOption.closed;
        settings.SaveStorage();
    }

    void OnModuleBasedClicked() => SetDamageMode(EDamageMode.ModuleBased);

    void OnHybridClicked() => SetDamageMode(EDamageMode.HybridHealthModuleBased);

    void OnHealthBasedClicked() => SetDamageMode(EDamageMode.HealthBased);

    /// <summary>Closes the choice; a card asked for from the mod hub has had its showing.</summary>
    public void Close()
    {
        ModeCard.RequestedGuid = null;
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.MODE_SELECT_PANEL);
    }

    void OnExit(ExitContext context)
    {
        if (context.TryUse())
        {
            Close();
        }
    }
}
