using System.Globalization;
using Korvane.Battle.Presets;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup.Config;

/// <summary>
/// The saved battle presets of one mode, as cards in place of the dialog's form. A click on a card
/// is the player's choice: it becomes the active preset and the mode goes on at once. Cards can be
/// renamed and described in place, deleted (never the last one) and added with "+", which copies
/// the active preset.
/// </summary>
public sealed class PresetPickerComponent : BattleConfigComponent
{
    public const string PresetItemTemplate = "tpl-preset-item";
    public const string HorizontalScrollTemplate = "tpl-horizontal-scroll";
    public const string ScrollClass = "bc-preset-scroll";
    public const string ItemClass = "bc-preset-item";
    public const string SelectedItemClass = "bc-preset-item-selected";
    public const string AddButtonClass = "bc-preset-add-btn";

    readonly List<Element> _presetCards = [];
    ScrollView? _presetScrollView;
    BattlePresetHelper? _presetHelper;

    /// <summary>Set by the mode before <see cref="Build"/>; runs when the player picks a preset.</summary>
    public Action? OnPresetSelected { get; set; }

    /// <summary>The cards now shown, in preset order.</summary>
    public IReadOnlyList<Element> PresetCards => _presetCards;

    /// <summary>Whether the strip is on screen in place of the form.</summary>
    public bool IsShown => _presetScrollView is not null;

    /// <summary>Replaces the dialog's form with the presets of <paramref name="presetHelper"/>.</summary>
    public void Build(BattlePresetHelper presetHelper)
    {
        _presetHelper = presetHelper;
        if (ctrl is not { } dialog)
        {
            return;
        }
        dialog.ClearOptions();
        dialog.SetTitle(presetHelper.ModeName);
        dialog.SetConfirmVisible(false);
        dialog.SetContentScrollVisible(false);
        _presetScrollView?.RemoveFromHierarchy();
        _presetScrollView =
            RootUI.TakeTemplate(HorizontalScrollTemplate)?.Q<ScrollView>() ?? new ScrollView();
        _presetScrollView.AddClass(ScrollClass);
        // The strip takes the form's place, above the dialog's foot.
        if (dialog.GetMainContainer() is { } main)
        {
            int at = view?.Body is { } body ? main.IndexOf(body) + 1 : main.ChildCount;
            main.Insert(Math.Clamp(at, 0, main.ChildCount), _presetScrollView);
        }
        RebuildCards();
    }

    /// <summary>Makes the cards again from the preset store.</summary>
    public void RebuildCards()
    {
        if (_presetScrollView is not { } strip || _presetHelper is not { } presets)
        {
            return;
        }
        strip.Clear();
        _presetCards.Clear();
        var hint = new Label(LocalizationManager.Get("PresetPickHint"));
        hint.AddClass("bc-hint");
        strip.Add(hint);
        var row = new Element();
        row.AddClass("bc-preset-row");
        strip.Add(row);
        int count = presets.GetPresetCount();
        int active = presets.GetActiveIndex();
        for (int i = 0; i < count; i++)
        {
            Element card = MakeCard(presets, i, i == active);
            _presetCards.Add(card);
            row.Add(card);
        }
        var add = new Button("+");
        add.AddClass(AddButtonClass);
        add.Clicked += () =>
        {
            presets.CreatePreset(
                LocalizationManager.Get(BattlePresetHelper.DefaultPresetName)
                    + " "
                    + presets.GetPresetCount().ToString(CultureInfo.InvariantCulture)
            );
            RebuildCards();
        };
        row.Add(add);
    }

    Element MakeCard(BattlePresetHelper presets, int index, bool isActive)
    {
        Element card = RootUI.TakeTemplate(PresetItemTemplate) ?? new Element();
        card.AddClass(ItemClass);
        card.EnableClass(SelectedItemClass, isActive);
        card.Q<Label>("preset-name").SetText(presets.GetPresetName(index));
        string description = presets.GetPresetDescription(index);
        card.Q<Label>("preset-desc").SetText(description);
        card.Q("preset-desc").SetDisplayed(description.Length > 0);
        card.Q("preset-name-field").SetDisplayed(false);
        card.Q("preset-desc-field").SetDisplayed(false);
        card.Q<Button>("rename-btn").SetText(LocalizationManager.Get("Rename"));
        card.Q<Button>("desc-btn").SetText(LocalizationManager.Get("Description"));
        card.Q<Button>("delete-btn").SetText(LocalizationManager.Get("Delete"));

        card.RegisterCallback<ClickEvent>(e =>
        {
            if (!IsInsideControl(e.Target as Element, card))
            {
                SelectCard(index);
            }
        });
        card.Q<Button>("rename-btn")?.Clicked += () => BeginRename(card, index);
        card.Q<Button>("desc-btn")?.Clicked += () => BeginEditDesc(card, index);
        card.Q<Button>("delete-btn")?.Clicked += () =>
        {
            if (presets.DeletePreset(index))
            {
                RebuildCards();
            }
        };
        // Return commits, Escape keeps the old text; leaving the field commits what it holds.
        if (card.Q<TextField>("preset-name-field") is { } nameField)
        {
            nameField.RegisterCallback<FocusOutEvent>(_ => CommitRename(card, index));
            nameField.Submitted += () => CommitRename(card, index);
            nameField.Cancelled += () => CancelRename(card);
        }
        if (card.Q<TextField>("preset-desc-field") is { } descField)
        {
            descField.RegisterCallback<FocusOutEvent>(_ => CommitEditDesc(card, index));
            descField.Submitted += () => CommitEditDesc(card, index);
            descField.Cancelled += () => CancelEditDesc(card);
        }
        return card;
    }

    /// <summary>Buttons and fields on a card act for themselves; only the rest of the card picks it.</summary>
    static bool IsInsideControl(Element? target, Element card)
    {
        for (Element? e = target; e is not null && e != card; e = e.Parent)
        {
            if (e is Button or TextField)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Makes the preset at <paramref name="index"/> active and hands the choice to the mode.</summary>
    public void SelectCard(int index)
    {
        if (_presetHelper is not { } presets)
        {
            return;
        }
        int previous = presets.GetActiveIndex();
        if (previous >= 0 && previous < _presetCards.Count)
        {
            _presetCards[previous].RemoveClass(SelectedItemClass);
        }
        presets.SetActiveIndex(index);
        if (index >= 0 && index < _presetCards.Count)
        {
            _presetCards[index].AddClass(SelectedItemClass);
        }
        OnPresetSelected?.Invoke();
    }

    public void BeginRename(Element card, int index)
    {
        card.Q("preset-name").SetDisplayed(false);
        if (card.Q<TextField>("preset-name-field") is { } field)
        {
            field.SetDisplayed(true);
            field.SetValueWithoutNotify(_presetHelper?.GetPresetName(index) ?? string.Empty);
            field.Focus();
        }
    }

    /// <summary>A blank name keeps the old one.</summary>
    public void CommitRename(Element card, int index)
    {
        if (card.Q<TextField>("preset-name-field") is not { } field || !IsDisplayed(field))
        {
            return;
        }
        string text = field.Text;
        if (!string.IsNullOrWhiteSpace(text))
        {
            _presetHelper?.RenamePreset(index, text.Trim());
        }
        card.Q<Label>("preset-name").SetText(_presetHelper?.GetPresetName(index) ?? string.Empty);
        CancelRename(card);
    }

    /// <summary>Ends a rename with the name unchanged.</summary>
    public static void CancelRename(Element card)
    {
        card.Q("preset-name").SetDisplayed(true);
        card.Q("preset-name-field").SetDisplayed(false);
    }

    public void BeginEditDesc(Element card, int index)
    {
        card.Q("preset-desc").SetDisplayed(false);
        if (card.Q<TextField>("preset-desc-field") is { } field)
        {
            field.SetDisplayed(true);
            field.SetValueWithoutNotify(_presetHelper?.GetPresetDescription(index) ?? string.Empty);
            field.Focus();
        }
    }

    /// <summary>An empty text clears the description.</summary>
    public void CommitEditDesc(Element card, int index)
    {
        if (card.Q<TextField>("preset-desc-field") is not { } field || !IsDisplayed(field))
        {
            return;
        }
        string text = field.Text.Trim();
        _presetHelper?.SetPresetDescription(index, text);
        card.Q<Label>("preset-desc").SetText(text);
        card.Q("preset-desc").SetDisplayed(text.Length > 0);
        field.SetDisplayed(false);
    }

    static void CancelEditDesc(Element card)
    {
        card.Q("preset-desc").SetDisplayed((card.Q<Label>("preset-desc")?.Text.Length ?? 0) > 0);
        card.Q("preset-desc-field").SetDisplayed(false);
    }

    /// <summary>Takes the strip away and gives the dialog its form and confirm button back.</summary>
    public void Cleanup()
    {
        _presetScrollView?.RemoveFromHierarchy();
        _presetScrollView = null;
        _presetCards.Clear();
        ctrl?.SetConfirmVisible(true);
        ctrl?.SetContentScrollVisible(true);
    }

    static bool IsDisplayed(Element element) =>
        element.Style.Display != Engine.Ui.Document.Styling.Display.None;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _presetCards.Clear();
        _presetScrollView = null;
        _presetHelper = null;
        OnPresetSelected = null;
    }
}
