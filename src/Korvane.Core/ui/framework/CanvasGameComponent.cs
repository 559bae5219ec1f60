using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.World;

namespace Korvane.Ui.Framework;

/// <summary>The controller of one canvas panel: names its object template, sort order and binder.</summary>
public abstract class CanvasGameComponent : GameComponent
{
    public UiCanvas? Canvas { get; internal set; }
    public UIViewResource? ViewResource { get; internal set; }
    public bool IsShown { get; private set; }

    /// <summary>The panel's root object, instantiated from its template.</summary>
    public Engine.Scenes.GameObject? RootObject { get; internal set; }

    public override int UpdateOrder => 300;

    public abstract string GetLoadPath();

    public abstract int GetUIOrder();

    public abstract Type GetViewType();

    /// <summary>True keeps the panel when the non-persistent ones are removed between scenes.</summary>
    public virtual bool IsPersistent() => false;

    public virtual void OnShown() { }

    public virtual void OnHidden() { }

    private IReadOnlyList<GameComponent> EntityComponents() => Entity?.Components ?? [];

    public void Show()
    {
        RootObject?.SetActive(true);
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
        RootObject?.SetActive(false);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Canvas = null;
        ViewResource = null;
        RootObject = null;
        IsShown = false;
    }
}

/// <summary>A part of a canvas panel; it finds its controller when activated.</summary>
public abstract class CanvasChildComponent : GameComponent
{
    public CanvasGameComponent? RootUI { get; private set; }

    public override int UpdateOrder => 300;

    public override void PreActivate()
    {
        for (GameComponent? p = Parent; p is not null; p = p.Parent)
        {
            if (p is CanvasGameComponent ui)
            {
                RootUI = ui;
                return;
            }
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        RootUI = null;
    }
}
