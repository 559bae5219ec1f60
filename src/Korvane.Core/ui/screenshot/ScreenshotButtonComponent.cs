using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets;

namespace Korvane.Ui.Screenshot;

/// <summary>
/// The screenshot button: a tap switches the screenshot mode, which hides the rest of the
/// interface; a drag moves the button, and let go it glides to the nearest screen edge. The
/// button saves no picture itself (F12 does).
/// </summary>
public sealed class ScreenshotButtonComponent : UIChildComponent
{
    /// <summary>Where the button first stands from the top, pixels.</summary>
    public const float StartTop = 315f;

    public const string ActiveClass = "ss-btn--active";

    const long StartPlaceDelayMs = 500;

    Element? _root;
    Label? _button;
    FloatingButton? _floating;

    ScreenshotButton_ViewBinding? View => RootUI?.ViewResource as ScreenshotButton_ViewBinding;

    public Label? Button => _button;

    public override void OnActivate()
    {
        base.OnActivate();
        _root = View?.root;
        _button = View?.ScreenshotBtn;
        _floating =
            _root is { } root && _button is { } button
                ? new FloatingButton(root, button, ToggleScreenshotMode)
                : null;
        // The layout is settled by then.
        _root?.Schedule(PlaceAtStart).StartingIn(StartPlaceDelayMs);
        SetActiveState(ScreenshotModeManager.Instance?.IsScreenshotMode == true);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _floating?.Attach();
    }

    public override void RemoveListeners()
    {
        _floating?.Detach();
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (_button is { } button)
        {
            button.Text = LocalizationManager.Get("Screenshot");
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _root = null;
        _button = null;
        _floating = null;
    }

    /// <summary>Marks the button while the screenshot mode is on.</summary>
    public void SetActiveState(bool active) => _button?.EnableClass(ActiveClass, active);

    void PlaceAtStart()
    {
        if (_root is null || _button is null || _floating is null)
        {
            return;
        }
        _floating.MoveTo(
            _root.ResolvedWidth - _button.ResolvedWidth - FloatingButton.EdgeMargin,
            StartTop
        );
    }

    static void ToggleScreenshotMode() => ScreenshotModeManager.Instance?.ToggleScreenshotMode();
}
