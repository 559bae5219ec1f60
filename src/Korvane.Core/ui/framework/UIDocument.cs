using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Markup;

namespace Korvane.Ui.Framework;

/// <summary>
/// The document host of a panel: a behaviour on the panel's scene object that owns a document panel,
/// built from a markup view, and shows it on the shared UI screen while enabled.
/// </summary>
public sealed class UIDocument : Behaviour
{
    private bool _onScreen;

    /// <summary>The document panel; its root element is the panel's root.</summary>
    public Panel? Panel { get; private set; }

    /// <summary>The view this document was built from.</summary>
    public MarkupDocument? Source { get; private set; }

    /// <summary>The root element of the panel's content.</summary>
    public Element? rootVisualElement => Panel?.Root;

    public int sortingOrder => Panel?.SortOrder ?? 0;

    /// <summary>Builds the panel from <paramref name="view"/> with the given settings and sort order.</summary>
    public void Build(MarkupDocument view, PanelSettings settings, int sortOrder)
    {
        Source = view;
        Panel = new Panel(settings.Scaling) { SortOrder = sortOrder, Icons = settings.Icons };
        foreach (Engine.Ui.Document.Styling.StyleSheet sheet in settings.ThemeSheets)
            Panel.AddStyleSheet(sheet);
        foreach (Engine.Ui.Document.Styling.StyleSheet sheet in view.StyleSheets)
            Panel.AddStyleSheet(sheet);
        view.Instantiate(Panel.Root);
        if (IsActiveAndEnabled)
            ShowOnScreen();
    }

    protected override void OnEnable() => ShowOnScreen();

    protected override void OnDisable() => HideFromScreen();

    protected override void OnDestroy() => HideFromScreen();

    private void ShowOnScreen()
    {
        if (_onScreen || Panel is null)
            return;
        UiSystem.Screen.Add(Panel);
        _onScreen = true;
    }

    private void HideFromScreen()
    {
        if (!_onScreen || Panel is null)
            return;
        UiSystem.Screen.Remove(Panel);
        _onScreen = false;
    }
}
