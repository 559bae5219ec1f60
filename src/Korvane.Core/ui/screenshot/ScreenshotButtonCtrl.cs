using Korvane.Ui.Framework;

namespace Korvane.Ui.Screenshot;

/// <summary>
/// The panel of the floating screenshot button, which the battle menu's and the login panel's
/// screenshot switch show and remove. It stays drawn while the screenshot mode hides the rest.
/// </summary>
public sealed class ScreenshotButtonCtrl : UIGameComponent
{
    public const string ViewPath = "screenshot/screenshotbutton_ui";

    /// <summary>Above the battle panels and menus.</summary>
    public const int SortOrder = 100;

    public ScreenshotButtonComponent? ButtonComponent { get; private set; }

    public static void Register() =>
        UXmlUIManager.TypeMapping[UXmlUIEnum.SCREENSHOT_BUTTON] = typeof(ScreenshotButtonCtrl);

    public override void OnActivate()
    {
        base.OnActivate();
        ButtonComponent = AddChild<ScreenshotButtonComponent>();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        ButtonComponent = null;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(ScreenshotButton_ViewBinding);

    public override bool IsInSafeArea() => false;

    public override bool IsRecycle() => true;
}
