using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Ui.Document;
using Korvane.MapWorkshop.Editor;
using Korvane.Ui.Framework;

namespace Korvane.MapWorkshop.Ui;

/// <summary>Base of the workshop window's panels: the window, its controller, the mode and the camera.</summary>
public abstract class MapWorkshopUIComponent : UIChildComponent
{
    public const string HiddenClass = "mw-hidden";

    protected MapWorkshopUICtrl? ctrl => RootUI as MapWorkshopUICtrl;

    protected MapWorkshopMainWindow_ViewBinding? view => ctrl?.View;

    protected MapDIYGameMode? gameMode => ctrl?.gameMode;

    protected bool IsMobileMode => ctrl?.IsMobileMode ?? false;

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
