/*
 * Keeps a write position made of a current box body and a current card body, and the Add methods
 * append at it, so the order of calls decides where a row lands. AddSection and AddBox move that
 * position, BuildRegion and InvalidateRegion move it while a builder runs and then put it back,
 * and ClearOptions resets it. A caller clears the form, adds a section, then adds its boxes and
 * rows, and repeats. Rows come from named templates in the dialog's document, are wired to the
 * caller's callbacks and are then attached. Player input travels back through those callbacks,
 * since the form stores no chosen values beyond what its controls hold.
 */
using System.Globalization;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets;

namespace Korvane.Ui.Setup.Config;

/// <summary>
/// Builds the form of the battle configuration dialog: sections with a navigation item each, titled
/// boxes, rows of controls and named regions that can rebuild themselves. Rows go to the current box,
/// else the current section card, else straight into the content area.
/// </summary>
public sealed class ContentBuilderComponent : BattleConfigComponent
{
    /// <summary>
    /// These names are looked up in the dialog's document at run time. A new one also belongs in
    /// the list in LoadTemplates, or its absence is not reported when the dialog opens.
    /// </summary>
    public const string SliderRowTemplate = "tpl-slider-row";
    public const string RangeSliderRowTemplate = "tpl-range-slider-row";
    public const string DropdownRowTemplate = "tpl-dropdown-row";
    public const string ButtonRowTemplate = "tpl-button-row";
    public const string ButtonSlotRowTemplate = "tpl-button-slot-row";
    public const string TextFieldRowTemplate = "tpl-textfield-row";
    public const string OptionToggleRowTemplate = "tpl-option-toggle-row";
    public const string RadioItemTemplate = "tpl-radio-item";
    public const string BoxTemplate = "tpl-box";
    public const string StatsRowTemplate = "tpl-stats-row";
    public const string NavItemTemplate = "tpl-nav-item";

    public const string RowClass = "bc-row";
    public const string RowWithSlotClass = "bc-row--with-slot";
    public const string CardClass = "bc-card";
    public const string CardBodyClass = "bc-card-body";
    public const string NavItemClass = "bc-nav-item";
    public const string NavItemActiveClass = "bc-nav-item-active";
    public const string BoxClass = "bc-box";
    public const string HintClass = "bc-hint";
    public const string RadioItemClass = "bc-radio-item";
    public const string RadioActiveClass = "bc-radio-active";
    public const string EmbeddedContainerClass = "bc-embedded-container";

    /// <summary>The two entries of an on/off picker, in index order.</summary>
    public static readonly string[] ToggleOptionKeys = ["closed", "opened"];

    /// <summary>
    /// Shares its indexes with _sectionKeys: AddSection appends to both and ForgetForm empties
    /// both. Adding to or removing from one alone would make the key lookups open the wrong card.
    /// </summary>
    readonly List<(Element Nav, Element Card)> _sections = [];
    /// <summary>
    /// Holds the last builder given for each key, so that InvalidateRegion can run it again without
    /// the caller passing it.
    /// </summary>
    readonly Dictionary<string, (Element Region, Action? Build)> _regions = [];
    readonly List<string> _sectionKeys = [];
    /// <summary>
    /// The write position. A non-null box body wins over the card body, so code that moves to
    /// another card has to null the box as well.
    /// </summary>
    Element? _currentCardBody;
    Element? _currentBoxBody;
    /// <summary>
    /// Index into _sections of the card on display, or -1 while there is none.
    /// </summary>
    int _activeNavIndex = -1;
    bool _templatesLoaded;

    /// <summary>Checks that the dialog's document carries every row template, once.</summary>
    public void LoadTemplates()
    {
        // Without a root the flag stays false, so a later call can still do the check.
        if (_templatesLoaded || RootUI is not { } panel)
        {
            return;
        }
        foreach (
            string name in (string[])
                [
                    SliderRowTemplate,
                    RangeSliderRowTemplate,
                    DropdownRowTemplate,
                    ButtonRowTemplate,
                    ButtonSlotRowTemplate,
                    TextFieldRowTemplate,
                    OptionToggleRowTemplate,
                    RadioItemTemplate,
                    BoxTemplate,
                    StatsRowTemplate,
                    NavItemTemplate,
                ]
        )
        {
            // A missing template is logged and the loop goes on, so one pass reports all the gaps.
            // The form still builds, because Copy falls back to a bare element.
            if (panel.GetTemplate(name) is null)
            {
                GameLog.Error(
                    LogModule.UI,
                    "The battle configuration view lacks the template " + name
                );
            }
        }
        _templatesLoaded = true;
    }

    /// <summary>The number of sections built since the last clear.</summary>
    public int SectionCount => _sections.Count;

    /// <summary>Appends <paramref name="element"/> to the current box, card body or content area.</summary>
    public void AddToCurrentCard(Element element) =>
        (_currentBoxBody ?? _currentCardBody ?? view?.ContentContainer)?.Add(element);

    /// <summary>
    /// Emptying the view alone is not enough: the write position would still point into a removed
    /// card and new rows would go there unseen. The active section is forgotten too, so a caller
    /// that rebuilds the form and wants to stay in place reads GetActiveSectionKey before this call
    /// and passes the key to TrySwitchToSection afterwards.
    /// </summary>
    public void ClearOptions()
    {
        view?.SidebarNav?.Clear();
        view?.ContentContainer?.Clear();
        ForgetForm();
    }

    /// <summary>
    /// Drops the bookkeeping without touching the view, so OnRecycled can use it too.
    /// </summary>
    void ForgetForm()
    {
        _sections.Clear();
        _regions.Clear();
        _sectionKeys.Clear();
        _currentCardBody = null;
        _currentBoxBody = null;
        _activeNavIndex = -1;
    }

    /// <summary>
    /// The title doubles as the section's key, stored as passed in and not in its localised form.
    /// </summary>
    public void AddSection(string title)
    {
        // Ends the previous section's box. Otherwise rows of the new section would still go into
        // it, as the box takes precedence over the card.
        _currentBoxBody = null;
        _sectionKeys.Add(title);
        // Taken before the section is added, so it equals the position the section will get: the
        // third section gets 2. The click handler captures it.
        int index = _sections.Count;
        Element nav = Copy(NavItemTemplate, NavItemClass);
        nav.Q<Label>("nav-label").SetText(LocalizationManager.Get(title));
        nav.RegisterCallback<ClickEvent>(_ => SwitchToSection(index));
        view?.SidebarNav?.Add(nav);

        var card = new Element();
        card.AddClass(CardClass);
        var body = new Element();
        body.AddClass(CardBodyClass);
        card.Add(body);
        // Cards start hidden and SwitchToSection reveals one at a time, so a section can be filled
        // while another is on display.
        card.SetDisplayed(false);
        view?.ContentContainer?.Add(card);
        _currentCardBody = body;

        _sections.Add((nav, card));
        // The first section opens by itself. This has to follow the Add above, because
        // SwitchToSection rejects an index outside the list.
        if (_sections.Count == 1)
        {
            SwitchToSection(0);
        }
    }

    public void SwitchToSection(int index)
    {
        // Choosing the section already on display does nothing, so its scroll position survives a
        // second click on its navigation item.
        if (index < 0 || index >= _sections.Count || index == _activeNavIndex)
        {
            return;
        }
        if (_activeNavIndex >= 0 && _activeNavIndex < _sections.Count)
        {
            _sections[_activeNavIndex].Nav.RemoveClass(NavItemActiveClass);
            _sections[_activeNavIndex].Card.SetDisplayed(false);
        }
        _activeNavIndex = index;
        _sections[index].Nav.AddClass(NavItemActiveClass);
        _sections[index].Card.SetDisplayed(true);
        if (view?.ContentScroll is { } scroll)
        {
            // The offset belongs to the scroll view and not to the card, so without this a new
            // section would open at the depth the last one was scrolled to.
            scroll.ScrollOffset = 0;
        }
    }

    /// <summary>
    /// Gives the title key passed to AddSection, or null before the first section and after a
    /// clear.
    /// </summary>
    public string? GetActiveSectionKey() =>
        _activeNavIndex >= 0 && _activeNavIndex < _sectionKeys.Count
            ? _sectionKeys[_activeNavIndex]
            : null;

    /// <summary>
    /// Answers whether the key exists, not whether the display changed: it is true for the section
    /// already shown. If two sections share a title, the first is found.
    /// </summary>
    public bool TrySwitchToSection(string key)
    {
        int index = _sectionKeys.IndexOf(key);
        if (index < 0)
        {
            return false;
        }
        SwitchToSection(index);
        return true;
    }

    /// <summary>
    /// The box goes straight into the card body, or the region being built, so consecutive boxes
    /// are siblings and do not nest. There is no closing call: rows keep going into it until
    /// another box or section starts, the form is cleared, or the region builder that opened it
    /// returns.
    /// </summary>
    public void AddBox(string? title)
    {
        _currentBoxBody = null;
        Element box = Copy(BoxTemplate, BoxClass);
        Label? boxTitle = box.Q<Label>("box-title");
        if (string.IsNullOrEmpty(title))
        {
            boxTitle.SetDisplayed(false);
        }
        else
        {
            boxTitle.SetText(LocalizationManager.Get(title));
        }
        (_currentCardBody ?? view?.ContentContainer)?.Add(box);
        // A template without a "box-body" still works, with rows going into the box itself.
        _currentBoxBody = box.Q("box-body") ?? box;
    }

    /// <summary>
    /// An attached region is refilled where it stands, even if the write position has moved on;
    /// otherwise a new element is added at the current position. For nested regions, clearing the
    /// outer one detaches the inner, so when the outer builder calls this again for the inner key
    /// it gets a fresh element.
    /// </summary>
    public void BuildRegion(string key, Action? buildContent)
    {
        Element region;
        if (_regions.TryGetValue(key, out var known) && known.Region.IsAttached)
        {
            region = known.Region;
            region.Clear();
        }
        else
        {
            region = new Element { Name = key };
            AddToCurrentCard(region);
        }
        // Recorded before the build, so if the builder throws, the region is still known and
        // InvalidateRegion can run it again.
        _regions[key] = (region, buildContent);
        BuildInto(region, buildContent);
    }

    /// <summary>
    /// Rebuilds at once with the last builder, leaving rows outside the region and their state
    /// alone. An unknown key or a detached region is ignored.
    /// </summary>
    public void InvalidateRegion(string key)
    {
        if (!_regions.TryGetValue(key, out var known) || !known.Region.IsAttached)
        {
            return;
        }
        known.Region.Clear();
        BuildInto(known.Region, known.Build);
    }

    /// <summary>
    /// Makes the region act as the current card while the builder runs, so the ordinary Add methods
    /// fill it. The box is nulled because it would otherwise take the rows. The old position
    /// returns even if the builder throws, which matters when a rebuild is triggered in the middle
    /// of building other rows.
    /// </summary>
    void BuildInto(Element region, Action? buildContent)
    {
        Element? card = _currentCardBody;
        Element? box = _currentBoxBody;
        _currentCardBody = region;
        _currentBoxBody = null;
        try
        {
            buildContent?.Invoke();
        }
        finally
        {
            _currentCardBody = card;
            _currentBoxBody = box;
        }
    }

    public void AddSlider(
        string label,
        float value,
        float min,
        float max,
        bool wholeNumbers,
        Action<float>? onChanged
    )
    {
        Element row = Row(SliderRowTemplate, label);
        WireSlider(row, value, min, max, wholeNumbers, onChanged);
        AddToCurrentCard(row);
    }

    /// <summary>
    /// Wires the slider of a slider row: whole numbers round halves to even, go back into the slider
    /// without a second change and show without a fraction; other values show one decimal.
    /// </summary>
    public static void WireSlider(
        Element row,
        float value,
        float min,
        float max,
        bool wholeNumbers,
        Action<float>? onChanged
    )
    {
        Slider? slider = row.Q<Slider>("row-slider");
        Label? shown = row.Q<Label>("row-value");
        shown.SetText(wholeNumbers ? Whole(value) : OneDecimal(value));
        if (slider is null)
        {
            return;
        }
        // The limits go in before the value, so the value meets the caller's range and not the one
        // the template came with.
        slider.Low = min;
        slider.High = max;
        slider.SetValueWithoutNotify(value);
        slider.ValueChanged += v =>
        {
            if (wholeNumbers)
            {
                // For example, 2.5 becomes 2 and 3.5 becomes 4. The rounded value is in the slider
                // and the label before the callback runs, so a callback that reads them sees the
                // number it was given. Small moves can report the same number twice: 2.1 and then
                // 2.3 both give 2.
                float rounded = MathF.Round(v, MidpointRounding.ToEven);
                slider.SetValueWithoutNotify(rounded);
                shown.SetText(Whole(rounded));
                onChanged?.Invoke(rounded);
            }
            else
            {
                shown.SetText(OneDecimal(v));
                onChanged?.Invoke(v);
            }
        };
    }

    /// <summary>
    /// Here minValue and maxValue are the two chosen values, while low and high are the limits both
    /// sliders share. Values are whole, and each slider reports through its own callback.
    /// </summary>
    public void AddRangeSlider(
        string label,
        float minValue,
        float maxValue,
        float low,
        float high,
        Action<float>? onMinChanged,
        Action<float>? onMaxChanged
    )
    {
        Element row = Row(RangeSliderRowTemplate, label);
        Slider? lower = row.Q<Slider>("min-slider");
        Slider? upper = row.Q<Slider>("max-slider");
        Label? lowerShown = row.Q<Label>("min-value");
        Label? upperShown = row.Q<Label>("max-value");
        lowerShown.SetText(Whole(minValue));
        upperShown.SetText(Whole(maxValue));
        // Each handler reads the other slider, so both must exist. If one is missing, the row is
        // still added with its texts but is not wired.
        if (lower is not null && upper is not null)
        {
            foreach (Slider s in (Slider[])[lower, upper])
            {
                s.Low = low;
                s.High = high;
            }
            lower.SetValueWithoutNotify(minValue);
            upper.SetValueWithoutNotify(maxValue);
            lower.ValueChanged += v =>
            {
                // The lower slider stops at the upper one: with the upper at 5, dragging the lower
                // to 7 writes back, shows and reports 5. Equal values are allowed. The upper value
                // is rounded as well because its starting value was set unrounded.
                float kept = MathF.Min(
                    MathF.Round(v, MidpointRounding.ToEven),
                    MathF.Round(upper.Value, MidpointRounding.ToEven)
                );
                lower.SetValueWithoutNotify(kept);
                lowerShown.SetText(Whole(kept));
                onMinChanged?.Invoke(kept);
            };
            upper.ValueChanged += v =>
            {
                // The mirror case: with the lower at 5, dragging the upper to 3 gives 5.
                float kept = MathF.Max(
                    MathF.Round(v, MidpointRounding.ToEven),
                    MathF.Round(lower.Value, MidpointRounding.ToEven)
                );
                upper.SetValueWithoutNotify(kept);
                upperShown.SetText(Whole(kept));
                onMaxChanged?.Invoke(kept);
            };
        }
        AddToCurrentCard(row);
    }

    /// <summary>
    /// The options are shown as given, without localisation, unlike those of AddOptionToggle, and
    /// the callback receives the chosen text and not an index.
    /// </summary>
    public void AddDropdown(
        string label,
        string currentValue,
        IReadOnlyList<string> options,
        Action<string>? onChanged
    )
    {
        Element row = Row(DropdownRowTemplate, label);
        if (row.Q<DropDown>("row-dropdown") is { } dropdown)
        {
            dropdown.Choices.Clear();
            dropdown.Choices.AddRange(options);
            // Set without notifying, so building the form does not report a choice the player has
            // not made.
            dropdown.SetValueWithoutNotify(currentValue);
            dropdown.ValueChanged += v => onChanged?.Invoke(v);
        }
        AddToCurrentCard(row);
    }

    public void AddButton(string label, string buttonText, Action? onClick) =>
        AddToCurrentCard(ButtonRow(ButtonRowTemplate, label, buttonText, onClick));

    /// <summary>A button row with an empty slot under it; answers the slot for the caller to fill.</summary>
    public Element AddButtonWithSlot(string label, string buttonText, Action? onClick)
    {
        Element row = ButtonRow(ButtonSlotRowTemplate, label, buttonText, onClick);
        row.AddClass(RowWithSlotClass);
        AddToCurrentCard(row);
        // Without a "row-slot" in the template the row itself is returned, so the caller has an
        // element to fill either way.
        return row.Q("row-slot") ?? row;
    }

    Element ButtonRow(string template, string label, string buttonText, Action? onClick)
    {
        Element row = Row(template, label);
        if (row.Q<Button>("row-btn") is { } button)
        {
            button.Text = LocalizationManager.Get(buttonText);
            // The row is a fresh copy, so there is no earlier handler to remove, as there is in
            // RebindButton.
            button.Clicked += () => onClick?.Invoke();
        }
        return row;
    }

    public void AddText(string text)
    {
        var hint = new Label(LocalizationManager.Get(text));
        hint.AddClass(HintClass);
        AddToCurrentCard(hint);
    }

    public void AddTextField(string label, string value, Action<string>? onChanged)
    {
        Element row = Row(TextFieldRowTemplate, label);
        if (row.Q<TextField>("row-field") is { } field)
        {
            field.SetValueWithoutNotify(value);
            field.ValueChanged += v => onChanged?.Invoke(v);
        }
        AddToCurrentCard(row);
    }

    public void AddOptionToggle(
        string label,
        IReadOnlyList<string> options,
        int selectedIndex,
        Action<int>? onChanged
    )
    {
        Element row = Row(OptionToggleRowTemplate, label);
        WireOptionPicker(row, options, selectedIndex, onChanged);
        AddToCurrentCard(row);
    }

    /// <summary>Turns the row's "row-toggle-wrap" into a cyclic picker over the localised <paramref name="options"/>.</summary>
    public static void WireOptionPicker(
        Element row,
        IReadOnlyList<string> options,
        int selectedIndex,
        Action<int>? onChanged
    )
    {
        // With no options there is nothing to cycle through, so the row keeps just its label.
        if (row.Q("row-toggle-wrap") is not { } wrap || options.Count == 0)
        {
            return;
        }
        var shown = new string[options.Count];
        for (int i = 0; i < shown.Length; i++)
        {
            shown[i] = LocalizationManager.Get(options[i]);
        }
        UxmlPickerBuilder.BuildPicker(wrap, shown, selectedIndex, onChanged);
    }

    /// <summary>
    /// Relies on the order of ToggleOptionKeys: true selects index 1, "opened", and picking index
    /// 0, "closed", reports false. Swapping the entries would invert every toggle.
    /// </summary>
    public void AddToggle(string label, bool isOn, Action<bool>? onChanged) =>
        AddOptionToggle(label, ToggleOptionKeys, isOn ? 1 : 0, i => onChanged?.Invoke(i == 1));

    public void AddStats(string label, string value) => AddStatsRow(label, value);

    /// <summary>
    /// Groups thousands the same way in all languages: 12345 shows as "12,345" and 0 as "0".
    /// </summary>
    public void AddStats(string label, int value) =>
        AddStatsRow(label, value.ToString("#,##0", CultureInfo.InvariantCulture));

    /// <summary>
    /// Takes types other than string and int, including long, so 12345L shows as "12345" without a
    /// separator. A null value shows as empty text.
    /// </summary>
    public void AddStats<T>(string label, T value) =>
        AddStatsRow(label, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);

    void AddStatsRow(string label, string value)
    {
        Element row = Row(StatsRowTemplate, label);
        row.Q<Label>("row-value").SetText(value);
        AddToCurrentCard(row);
    }

    public void AddRadioGroup(
        IReadOnlyList<string> labels,
        int selectedIndex,
        Action<int>? onChanged
    )
    {
        // The click handlers share this list and read it at click time, when it holds all the
        // items, so an early item can also unmark later ones.
        var items = new List<Element>(labels.Count);
        for (int i = 0; i < labels.Count; i++)
        {
            // The handler needs its own copy: the loop variable is shared, and after a loop over
            // three labels every click would report 3.
            int index = i;
            Element item = Copy(RadioItemTemplate, RadioItemClass);
            // An index outside the list, such as -1, leaves all items unmarked until the player
            // clicks one.
            item.EnableClass(RadioActiveClass, i == selectedIndex);
            item.Q<Label>("radio-label").SetText(LocalizationManager.Get(labels[i]));
            item.RegisterCallback<ClickEvent>(_ =>
            {
                foreach (Element other in items)
                {
                    other.EnableClass(RadioActiveClass, other == item);
                }
                onChanged?.Invoke(index);
            });
            items.Add(item);
            AddToCurrentCard(item);
        }
    }

    /// <summary>
    /// The write position does not move into the container, so later rows land after it; the caller
    /// fills it through the returned element.
    /// </summary>
    public Element AddEmbeddedContainer(string containerName)
    {
        var container = new Element { Name = containerName };
        container.AddClass(EmbeddedContainerClass);
        AddToCurrentCard(container);
        return container;
    }

    /// <summary>
    /// The row is returned unattached, so callers can set its values and handlers before it joins
    /// the form.
    /// </summary>
    Element Row(string template, string label)
    {
        Element row = Copy(template, RowClass);
        row.Q<Label>("row-label").SetText(LocalizationManager.Get(label));
        return row;
    }

    /// <summary>A copy of <paramref name="template"/> with <paramref name="className"/>; a bare element without it.</summary>
    Element Copy(string template, string className)
    {
        Element copy = RootUI.TakeTemplate(template) ?? new Element();
        copy.AddClass(className);
        return copy;
    }

    /// <summary>
    /// Going through long keeps large values in plain digits instead of exponent form.
    /// </summary>
    static string Whole(float value) =>
        ((long)MathF.Truncate(value)).ToString(CultureInfo.InvariantCulture);

    static string OneDecimal(float value) => value.ToString("F1", CultureInfo.InvariantCulture);

    public override void OnRecycled()
    {
        base.OnRecycled();
        ForgetForm();
        // The component may next serve a dialog with another document, whose templates need their
        // own check.
        _templatesLoaded = false;
    }
}
