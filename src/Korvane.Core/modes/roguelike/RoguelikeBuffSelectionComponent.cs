/*
 * Shows an offer when a RoguelikeBuffSelectionEvent arrives, building one card per choice, and
 * passes the player's decision to RoguelikePanelCtrl.Mode. Clicking a card only marks it; Confirm
 * or Skip calls the mode, and the overlay stays open until a selected or game-over event closes
 * it. An offer holds either parts or buffs, and _isPartSelection says which of the paired fields
 * is in use. Forget clears the state of an offer, while Show and Hide handle visibility and the
 * mouse unlock, so closing needs both Hide and Forget.
 */
using System.Globalization;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Input;

namespace Korvane.Modes.Roguelike;

/// <summary>
/// The reward overlay: the cards of an offer (buffs, or parts on the growth path), one chosen at
/// a time and taken with Confirm; Skip declines a replacement part and takes the first card
/// otherwise. The overlay opens with the mode's offer and closes when the mode says it is decided.
/// </summary>
public sealed class RoguelikeBuffSelectionComponent : RoguelikeXmlComponent
{
    public const string CardTemplate = "tpl-buff-card";
    public const string VisibleClass = "rl-select-overlay--visible";
    public const string SelectedCardClass = "rl-card--selected";

    /// <summary>
    /// Null until a card is chosen. Choosing a buff clears the selected part and the other way
    /// round, so at most one of the two is set.
    /// </summary>
    RoguelikeBuffDefinition? _selectedDef;
    RoguelikeBuffDefinition[]? _currentChoices;
    RoguelikePartDefinition? _selectedPartDef;
    RoguelikePartDefinition[]? _currentPartChoices;
    bool _isPartSelection;
    /// <summary>
    /// Only has meaning for a part offer, where it decides whether Skip declines or takes the first
    /// part.
    /// </summary>
    bool _isDraftPick;
    /// <summary>
    /// Keeps repeated AddListeners calls from subscribing twice, which would handle each event and
    /// click more than once.
    /// </summary>
    bool _listening;
    /// <summary>
    /// Also records that this component holds a mouse unlock, so that each AddUnLock is matched by
    /// one RemoveUnLock.
    /// </summary>
    bool _shown;
    /// <summary>
    /// In the order the cards were added, which ChooseCard relies on to match an index to a choice.
    /// The handler is kept because unregistering needs the same delegate instance.
    /// </summary>
    readonly List<(Element Card, Action<ClickEvent> Handler)> _cards = [];
    readonly RoguelikePartPicture _pictures = new();

    public bool IsShown => _shown;

    public IReadOnlyList<RoguelikeBuffDefinition>? CurrentChoices => _currentChoices;

    public IReadOnlyList<RoguelikePartDefinition>? CurrentPartChoices => _currentPartChoices;

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        // Only a starting title; OnSelection writes it again for each offer.
        v.SelectionTitleLabel?.Text = LocalizationManager.Get("Roguelike_ChooseBuff");
        v.ConfirmButton?.Text = LocalizationManager.Get("Confirm");
        v.SkipButton?.Text = LocalizationManager.Get("Skip");
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_listening)
        {
            return;
        }
        _listening = true;
        KRVEventManager.AddListener<RoguelikeBuffSelectionEvent>(OnSelection);
        KRVEventManager.AddListener<RoguelikeBuffSelectedEvent>(OnSelected);
        KRVEventManager.AddListener<RoguelikeGameOverEvent>(OnGameOver);
        if (view is { } v)
        {
            v.ConfirmButton?.Clicked += OnConfirmClicked;
            v.SkipButton?.Clicked += OnSkipClicked;
        }
        BindL10n();
    }

    public override void RemoveListeners()
    {
        if (_listening)
        {
            _listening = false;
            KRVEventManager.RemoveListener<RoguelikeBuffSelectionEvent>(OnSelection);
            KRVEventManager.RemoveListener<RoguelikeBuffSelectedEvent>(OnSelected);
            KRVEventManager.RemoveListener<RoguelikeGameOverEvent>(OnGameOver);
            if (view is { } v)
            {
                v.ConfirmButton?.Clicked -= OnConfirmClicked;
                v.SkipButton?.Clicked -= OnSkipClicked;
            }
            // After unsubscribing, no event could close an open overlay, so it is hidden here and
            // its mouse unlock given back.
            Hide();
        }
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        Forget();
        base.OnRecycled();
    }

    /// <summary>
    /// Leaves the overlay's visibility and the card elements in the container alone; the elements
    /// are removed when the next offer is built.
    /// </summary>
    void Forget()
    {
        _selectedDef = null;
        _currentChoices = null;
        _selectedPartDef = null;
        _currentPartChoices = null;
        _isPartSelection = false;
        _isDraftPick = false;
        foreach ((Element card, Action<ClickEvent> handler) in _cards)
        {
            card.UnregisterCallback(handler);
        }
        _cards.Clear();
        _pictures.Release();
    }

    void OnSelection(RoguelikeBuffSelectionEvent e)
    {
        if (view is not { } v)
        {
            return;
        }
        // Has to run before the new state is set, since it resets the flags and choices and drops
        // the callbacks of the previous offer's cards.
        Forget();
        // Nothing is chosen yet; Highlight enables the button with the first choice.
        v.ConfirmButton?.SetEnabled(false);
        v.SelectionSubtitleLabel?.Text = string.Format(
            CultureInfo.InvariantCulture,
            "{0} {1} {2}",
            LocalizationManager.Get("Wave"),
            e.WaveNumber,
            LocalizationManager.Get("Roguelike_Cleared")
        );
        v.CardContainer?.Clear();
        // Parts take precedence: buffs are shown only when the part list is null or empty.
        if (e.PartChoices is { Length: > 0 } parts)
        {
            _isPartSelection = true;
            _isDraftPick = e.IsDraftPick;
            _currentPartChoices = parts;
            // A draft pick is titled with the category of its first part, and its subtitle
            // replaces the wave-cleared text set above.
            if (_isDraftPick)
            {
                v.SelectionTitleLabel?.Text = parts[0].GetCategoryName();
                v.SelectionSubtitleLabel?.Text = LocalizationManager.Get("Roguelike_ChoosePart");
            }
            else
            {
                v.SelectionTitleLabel?.Text = LocalizationManager.Get("Roguelike_ChoosePart");
            }
            foreach (RoguelikePartDefinition part in parts)
            {
                AddPartCard(part);
            }
        }
        else
        {
            // A null list is treated as an empty offer, so the loop and later length checks need
            // no special case.
            _currentChoices = e.Choices ?? [];
            v.SelectionTitleLabel?.Text = LocalizationManager.Get("Roguelike_ChooseBuff");
            foreach (RoguelikeBuffDefinition buff in _currentChoices)
            {
                AddBuffCard(buff);
            }
        }
        Show();
    }

    /// <summary>
    /// Null when there is no root or no such template; the callers then add no card.
    /// </summary>
    Element? NewCard() => RootUI?.GetTemplate(CardTemplate);

    void AddBuffCard(RoguelikeBuffDefinition buff)
    {
        if (NewCard() is not { } card)
        {
            return;
        }
        card.Q("card-rarity-accent")?.AddClass(RarityClass(buff));
        // Crew skill is tested before rarity because the pool creates those rows as Rare, and they
        // would otherwise carry the Rare label. An unknown rarity gets an empty text in the Common
        // style.
        if (card.Q<Label>("card-rarity") is { } rarity)
        {
            (string text, string cls) = buff.IsCrewSkill
                ? (LocalizationManager.Get("Roguelike_CrewSkill"), "rl-rarity-text-crewskill")
                : buff.Rarity switch
                {
                    RoguelikeBuffRarity.Epic => (
                        LocalizationManager.Get("Roguelike_Epic"),
                        "rl-rarity-text-epic"
                    ),
                    RoguelikeBuffRarity.Rare => (
                        LocalizationManager.Get("Roguelike_Rare"),
                        "rl-rarity-text-rare"
                    ),
                    RoguelikeBuffRarity.Common => (
                        LocalizationManager.Get("Roguelike_Common"),
                        "rl-rarity-text-common"
                    ),
                    _ => (string.Empty, "rl-rarity-text-common"),
                };
            rarity.Text = text;
            rarity.AddClass(cls);
        }
        card.Q<Label>("card-name")?.Text = buff.GetDisplayName();
        card.Q<Label>("card-desc")?.Text = buff.GetDescription();
        AddCard(card, () => ChooseBuff(buff, card));
    }

    void AddPartCard(RoguelikePartDefinition part)
    {
        if (NewCard() is not { } card)
        {
            return;
        }
        card.Q("card-rarity-accent")?.AddClass("rl-rarity-part");
        _pictures.Bind(card.Q<Image>("card-thumbnail"), part.PartData);
        card.Q<Label>("card-name")?.Text = part.GetDisplayName();
        if (card.Q<Label>("card-rarity") is { } rarity)
        {
            rarity.Text = part.GetCategoryName();
            rarity.AddClass("rl-rarity-text-part");
        }
        card.Q<Label>("card-desc")?.Text =
            LocalizationManager.Get("Rank")
            + " "
            + Korvane.Data.Vehicle.RomanNumberUtil.ToRomanDisplay(part.PartData.rank);
        AddCard(card, () => ChoosePart(part, card));
    }

    void AddCard(Element card, Action choose)
    {
        // The click goes on the element with the "rl-card" class, which may be the template's root
        // or lie inside it; without one, the root is used. The container still receives the whole
        // template.
        Element clickable = card.HasClass("rl-card")
            ? card
            : card.Q<Element>(className: "rl-card") ?? card;
        Action<ClickEvent> handler = _ => choose();
        clickable.RegisterCallback(handler);
        _cards.Add((clickable, handler));
        view?.CardContainer?.Add(card);
    }

    /// <summary>Chooses the buff card at <paramref name="index"/>, as a click on it does.</summary>
    public void ChooseCard(int index)
    {
        if (index < 0 || index >= _cards.Count)
        {
            return;
        }
        Element card = _cards[index].Card;
        // Forget clears both arrays before an offer sets one, so only the branch of the current
        // kind can match. The length checks keep the index within that array.
        if (_currentPartChoices is { } parts && index < parts.Length)
        {
            ChoosePart(parts[index], card);
        }
        else if (_currentChoices is { } buffs && index < buffs.Length)
        {
            ChooseBuff(buffs[index], card);
        }
    }

    void ChooseBuff(RoguelikeBuffDefinition buff, Element card)
    {
        _selectedDef = buff;
        _selectedPartDef = null;
        Highlight(card);
    }

    void ChoosePart(RoguelikePartDefinition part, Element card)
    {
        _selectedPartDef = part;
        _selectedDef = null;
        Highlight(card);
    }

    /// <summary>
    /// Clears the mark from each card before setting it on the chosen one, so choosing the same
    /// card again leaves it marked.
    /// </summary>
    void Highlight(Element chosen)
    {
        view?.ConfirmButton?.SetEnabled(true);
        foreach ((Element card, _) in _cards)
        {
            card.RemoveClass(SelectedCardClass);
            card.Q("card-selected-border")?.Style.Display = Display.None;
        }
        chosen.AddClass(SelectedCardClass);
        chosen.Q("card-selected-border")?.Style.Display = Display.Flex;
    }

    public void OnConfirmClicked()
    {
        if (RoguelikePanelCtrl.Mode is not { } mode)
        {
            return;
        }
        // Without a choice of the current kind nothing is sent. The overlay is not closed here;
        // that waits for the mode's event.
        if (_isPartSelection && _selectedPartDef is { } part)
        {
            mode.ConfirmPartSelection(part);
        }
        else if (!_isPartSelection && _selectedDef is { } buff)
        {
            mode.ConfirmBuffSelection(buff);
        }
    }

    public void OnSkipClicked()
    {
        if (RoguelikePanelCtrl.Mode is not { } mode)
        {
            return;
        }
        // Three outcomes: a replacement part is declined, a draft pick takes parts[0], and a buff
        // offer takes buffs[0]. A highlighted card is not considered, so skipping with the third
        // buff marked still takes the first.
        if (_isPartSelection)
        {
            if (!_isDraftPick)
            {
                mode.SkipPartSelection();
            }
            else if (_currentPartChoices is { Length: > 0 } parts)
            {
                mode.ConfirmPartSelection(parts[0]);
            }
        }
        else if (_currentChoices is { Length: > 0 } buffs)
        {
            mode.ConfirmBuffSelection(buffs[0]);
        }
    }

    void OnSelected(RoguelikeBuffSelectedEvent _)
    {
        // The event's content is not needed, as the overlay closes whichever choice was made.
        Hide();
        Forget();
    }

    /// <summary>An offer still open when the run ends is closed with it, so that the result can be reached.</summary>
    void OnGameOver(RoguelikeGameOverEvent _)
    {
        Hide();
        Forget();
    }

    void Show()
    {
        if (view?.SelectionOverlay is { } overlay)
        {
            overlay.Style.Display = Display.Flex;
            overlay.AddClass(VisibleClass);
        }
        // A new offer may arrive while the overlay is open; the unlock is then already held and
        // must not be added again.
        if (!_shown)
        {
            _shown = true;
            MouseLockManager.AddUnLock(this);
        }
    }

    void Hide()
    {
        if (view?.SelectionOverlay is { } overlay)
        {
            overlay.Style.Display = Display.None;
            overlay.RemoveClass(VisibleClass);
        }
        // Also reached with no offer open, for example when a run ends during a wave, so the
        // unlock is released only if Show took it.
        if (_shown)
        {
            _shown = false;
            MouseLockManager.RemoveUnLock(this);
        }
    }
}
