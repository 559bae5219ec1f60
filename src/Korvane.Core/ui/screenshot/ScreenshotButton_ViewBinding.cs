using Korvane.Ui.Framework;

namespace Korvane.Ui.Screenshot;

/// <summary>The named element of the screenshot button's panel.</summary>
[GeneratedView("screenshot/screenshotbutton_ui")]
public sealed partial class ScreenshotButton_ViewBinding : UxmlUIViewResource;
