using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;

namespace Korvane.Ui.Framework;

/// <summary>
/// The controller of one document panel: names its view, sort order and binder, and shows or hides
/// the panel together with its child components. Taken from the recycling pool by type.
/// </summary>
public abstract class UIGameComponent : GameComponent
{
    public UIDocument? UIDocument { get; internal set; }
    public UxmlUIViewResource? ViewResource { get; internal set; }
    public bool IsShown { get; private set; }

    public override int UpdateOrder => 300;

    /// <summary>The path of the panel's markup view.</summary>
    public abstract string GetLoadPath();

    /// <summary>Sorting order; higher draws over lower.</summary>
    public abstract int GetUIOrder();

    /// <summary>The binder class of the view; it derives from <see cref="UxmlUIViewResource"/>.</summary>
    public abstract Type GetViewType();

    /// <summary>True makes closing only hide the panel.</summary>
    public virtual bool IsRecycle() => false;

    public virtual bool IsInSafeArea() => true;

    /// <summary>Panel settings of its own; null uses the manager's default.</summary>
    public virtual PanelSettings? GetPanelSettings() => null;

    public virtual void OnShown()
    {
        foreach (GameComponent c in EntityComponents())
        {
            if (c is UIChildComponent child)
                child.OnShown();
        }
    }

    public virtual void OnHidden()
    {
        foreach (GameComponent c in EntityComponents())
        {
            if (c is UIChildComponent child)
                child.OnHidden();
        }
    }

    private IReadOnlyList<GameComponent> EntityComponents() => Entity?.Components ?? [];

    public void Show()
    {
        if (UIDocument?.rootVisualElement is Element root)
            root.Style.Display = Display.Flex;
        IsShown = true;
        SetEnabled(true);
        foreach (GameComponent c in EntityComponents())
            c.SetEnabled(true);
        OnShown();
    }

    public void Hide()
    {
        OnHidden();
        foreach (GameComponent c in EntityComponents())
            c.SetEnabled(false);
        IsShown = false;
        SetEnabled(false);
        if (UIDocument?.rootVisualElement is Element root)
            root.Style.Display = Display.None;
    }

    /// <summary>A fresh copy of the named template of the panel's view, or null when there is none.</summary>
    public Element? GetTemplate(string name) => UIDocument?.Source?.CloneTemplate(name);

    public override void OnRecycled()
    {
        base.OnRecycled();
        UIDocument = null;
        ViewResource = null;
        IsShown = false;
    }
}
