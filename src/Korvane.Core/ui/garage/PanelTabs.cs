using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>
/// A garage panel's row of tabs, one labelled button a value; the tab of the value on show is
/// marked. The panel names the tabs and decides what a click does.
/// </summary>
public sealed class PanelTabs<T>
{
    public const string TabClass = "gp-nation-tab";
    public const string TabActiveClass = "gp-nation-tab-active";

    readonly List<(Button Tab, T Value)> _tabs = [];

    /// <summary>Forgets the tabs and empties <paramref name="bar"/>, which it hands back to be filled.</summary>
    public Element? Reset(Element? bar)
    {
        _tabs.Clear();
        bar?.Clear();
        return bar;
    }

    public void Add(Element bar, T value, Action<T> clicked)
    {
        var tab = new Button();
        tab.AddClass(TabClass);
        tab.Add(new Label { PickingMode = PickingMode.Ignore });
        tab.Clicked += () => clicked(value);
        bar.Add(tab);
        _tabs.Add((tab, value));
    }

    public void Mark(T value)
    {
        foreach ((Button tab, T tabValue) in _tabs)
        {
            tab.EnableClass(TabActiveClass, EqualityComparer<T>.Default.Equals(tabValue, value));
        }
    }

    public void Name(Func<T, string> name)
    {
        foreach ((Button tab, T value) in _tabs)
        {
            tab.Q<Label>()?.SetText(name(value));
        }
    }

    public bool Contains(T value)
    {
        foreach ((_, T tabValue) in _tabs)
        {
            if (EqualityComparer<T>.Default.Equals(tabValue, value))
            {
                return true;
            }
        }
        return false;
    }
}
