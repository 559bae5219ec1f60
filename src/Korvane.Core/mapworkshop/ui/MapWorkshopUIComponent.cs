using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Ui.Document;
using Korvane.Framework.Events;
using Korvane.MapWorkshop.Editor;
using Korvane.Ui.Framework;

namespace Korvane.MapWorkshop.Ui;

/// <summary>Base of the workshop window's panels: the window, its controller, the mode and the camera.</summary>
public abstract class MapWorkshopUIComponent : UIChildComponent
{
    public const string HiddenClass = "mw-hidden";

    /// <summary>Least width or height of a panel resized by its handle, panel units.</summary>
    public const float MinPanelSize = 150f;

    readonly List<PanelResize> _resizes = [];

    protected MapWorkshopUICtrl? ctrl => RootUI as MapWorkshopUICtrl;

    protected MapWorkshopMainWindow_ViewBinding? view => ctrl?.View;

    protected MapDIYGameMode? gameMode => ctrl?.gameMode;

    protected bool IsMobileMode => ctrl?.IsMobileMode ?? false;

    /// <summary>
    /// Lets <paramref name="handle"/> resize <paramref name="panel"/> until the listeners go; a
    /// switch of layout hands the size back to the style sheet.
    /// </summary>
    protected void AddResize(
        Element? handle,
        Element? panel,
        PanelResize.Edge edge,
        float maxRatio,
        Action<float>? resized = null
    )
    {
        if (handle is null || panel is null)
        {
            return;
        }
        if (_resizes.Count == 0)
        {
            KRVEventManager.AddListener<MapWorkshopMobileModeChangedEvent>(OnLayoutChanged);
        }
        var resize = new PanelResize(
            handle,
            panel,
            () => view?.Root,
            edge,
            MinPanelSize,
            maxRatio,
            resized
        );
        resize.Attach();
        _resizes.Add(resize);
    }

    public override void RemoveListeners()
    {
        if (_resizes.Count > 0)
        {
            KRVEventManager.RemoveListener<MapWorkshopMobileModeChangedEvent>(OnLayoutChanged);
        }
        foreach (PanelResize resize in _resizes)
        {
            resize.Detach();
        }
        _resizes.Clear();
        base.RemoveListeners();
    }

    void OnLayoutChanged(MapWorkshopMobileModeChangedEvent evt)
    {
        foreach (PanelResize resize in _resizes)
        {
            resize.Reset();
        }
    }

    /// <summary>A sibling panel of the same window.</summary>
    protected T? Sibling<T>()
        where T : MapWorkshopUIComponent => ctrl?.Find<T>();

    public static void SetVisible(Element? element, bool visible)
    {
        if (element is null)
        {
            return;
        }
        if (visible)
        {
            element.RemoveClass(HiddenClass);
        }
        else
        {
            element.AddClass(HiddenClass);
        }
    }

    /// <summary>The mouse in screen pixels, as camera rays take it.</summary>
    protected static Vector2 MousePixels() =>
        InputSystem.Current.CurrentMouse?.Position.ReadValue() ?? Vector2.Zero;

    /// <summary>Whether the player is typing, when shortcuts are not read.</summary>
    protected bool IsTyping() => view?.Root?.Panel?.HasTextFocus == true;
}
