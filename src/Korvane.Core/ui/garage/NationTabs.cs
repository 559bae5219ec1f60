using System.Globalization;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>
/// The tabs over a vehicle browser: "All (n)" and one "Nation (n)" tab with a flag swatch per nation
/// in the browser's tab order. Each browser passes its own style classes. With
/// <paramref name="fixedNoneTab"/> a "None (n)" tab for vehicles of no nation always follows "All",
/// even when it counts none, and no nation tab stands for them.
/// </summary>
public sealed class NationTabs(
    string tabClass,
    string activeClass,
    string flagClass,
    bool fixedNoneTab = false
)
{
    public const string NationClassPrefix = "gp-nation--";

    readonly List<Button> _tabs = [];

    // The nation each tab after "All" stands for, parallel to _tabs from its second entry.
    readonly List<NationType> _nations = [];
    Button? _all;
    VehicleBrowser? _browser;

    /// <summary>The all-nations tab, then one per nation.</summary>
    public IReadOnlyList<Button> Tabs => _tabs;

    /// <summary>The style class that colours a nation's flag swatch.</summary>
    public static string NationClass(NationType nation) =>
        NationClassPrefix + nation.ToString().ToLowerInvariant();

    /// <summary>
    /// Fills <paramref name="bar"/> with the tabs over <paramref name="browser"/>, the nations in
    /// <paramref name="order"/> when given, else in the browser's own tab order.
    /// </summary>
    public void Build(
        Element? bar,
        VehicleBrowser browser,
        Action onAll,
        Action<NationType> onNation,
        IReadOnlyList<NationType>? order = null
    )
    {
        _browser = browser;
        _tabs.Clear();
        _nations.Clear();
        if (bar is null)
        {
            return;
        }
        bar.Clear();
        _all = NewTab();
        _all.Clicked += onAll;
        bar.Add(_all);
        _tabs.Add(_all);
        if (fixedNoneTab)
        {
            Button none = NewTab();
            none.Clicked += () => onNation(NationType.NONE);
            bar.Add(none);
            _tabs.Add(none);
            _nations.Add(NationType.NONE);
        }
        foreach (NationType nation in order ?? browser.NationOrder)
        {
            if (fixedNoneTab && nation == NationType.NONE)
            {
                continue;
            }
            Button tab = NewTab();
            var flag = new Element { PickingMode = PickingMode.Ignore };
            flag.AddClass(flagClass);
            flag.AddClass(NationClass(nation));
            VehicleCardBinding.BindFlagPicture(flag, nation);
            tab.Insert(0, flag);
            tab.Clicked += () => onNation(nation);
            bar.Add(tab);
            _tabs.Add(tab);
            _nations.Add(nation);
        }
        Relabel();
    }

    Button NewTab()
    {
        var tab = new Button();
        tab.AddClass(tabClass);
        tab.Add(new Label { PickingMode = PickingMode.Ignore });
        return tab;
    }

    public void Relabel()
    {
        if (_browser is not { } browser || _all is null)
        {
            return;
        }
        _all.Q<Label>().SetText(Text(LocalizationManager.Get("All"), browser.Vehicles.Count));
        for (int i = 0; i < _nations.Count; i++)
        {
            NationType nation = _nations[i];
            string name =
                fixedNoneTab && nation == NationType.NONE
                    ? LocalizationManager.Get("None")
                    : nation.GetDisplayName();
            _tabs[i + 1].Q<Label>().SetText(Text(name, browser.CountOf(nation)));
        }
    }

    /// <summary>Marks the tab of the browser's choice: "All", one nation, or none.</summary>
    public void Mark(bool none = false)
    {
        if (_browser is not { } browser || _all is null)
        {
            return;
        }
        _all.EnableClass(activeClass, !none && browser.ShowAllNations);
        for (int i = 0; i < _nations.Count; i++)
        {
            _tabs[i + 1]
                .EnableClass(
                    activeClass,
                    !none && !browser.ShowAllNations && _nations[i] == browser.CurrentNation
                );
        }
    }

    static string Text(string name, int count) =>
        string.Format(CultureInfo.InvariantCulture, "{0} ({1})", name, count);

    public void Clear()
    {
        _tabs.Clear();
        _nations.Clear();
        _all = null;
        _browser = null;
    }
}
