/*
 * Builds one shared ColorPickerElement the first time it is asked for and hands it to each caller
 * through a callback. The view is loaded through a callback too, so the picker may not exist yet
 * when WithColorPicker returns; callers do their work inside the action they pass. Disposing drops
 * the picker, and the next request loads the view again.
 */
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets;

namespace Korvane.MapWorkshop.Ui;

public sealed partial class MapWorkshopInspectorUIComponent
{
    /// <summary>The view and template the colour picker is built from.</summary>
    public const string ColorPickerView = "widgets/color_picker";
    public const string ColorPickerTemplate = "ColorPicker";

    ColorPickerElement? _colorPicker;
    bool _colorPickerLoading;

    /// <summary>The shared colour picker, built once over the window when first asked for.</summary>
    void WithColorPicker(Action<ColorPickerElement> use)
    {
        if (_colorPicker is { } ready)
        {
            use(ready);
            return;
        }
        // Only the request that starts a load has its action run when the load ends; one arriving
        // meanwhile is dropped.
        if (_colorPickerLoading || UXmlUIManager.ViewLoader is not { } load)
        {
            return;
        }
        _colorPickerLoading = true;
        load.Load(
            ColorPickerView,
            markup =>
            {
                // Cleared before the checks, so a failed load can be retried by the next request.
                _colorPickerLoading = false;
                if (markup is null || RootUI?.UIDocument?.rootVisualElement is not { } root)
                {
                    GameLog.Error(LogModule.UI, "The colour picker could not be loaded.");
                    return;
                }
                _colorPicker = ColorPickerElement.Create(markup, ColorPickerTemplate, root);
                _colorPicker.SetL10n(
                    LocalizationManager.Get("DIY_Color"),
                    LocalizationManager.Get("Cancel"),
                    LocalizationManager.Get("Confirm")
                );
                use(_colorPicker);
            }
        );
    }

    void DisposeColorPicker()
    {
        _colorPicker?.Dispose();
        _colorPicker = null;
        _colorPickerLoading = false;
    }
}
