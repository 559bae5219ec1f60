/*
 * Tests screenshot mode: the F11 key that toggles it, the panels it hides, and the names given to
 * the saved pictures. Key taps travel from the shared keyboard through an input update to the
 * manager, while panels and file names are tested by calling it directly.
 */
using Korvane.App.Paths;
using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document;
using Korvane.Input;

namespace Korvane.Core.Tests.input;

[Collection(StaticStateCollection.Name)]
public sealed class ScreenshotModeManagerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLoop _loop = new();
    private readonly GameObject _services = new("screenshot-services");
    private readonly InputSystem _input = InputSystem.Current;
    private readonly ScreenshotModeManager _screenshots;
    private double _time;

    public ScreenshotModeManagerTests()
    {
        GamePaths.DataFolder = _folder.Path;
        _services.AddComponent<CommonDataManager>();
        _services.AddComponent<InputActionManager>();
        _screenshots = _services.AddComponent<ScreenshotModeManager>();
    }

    public void Dispose()
    {
        _input.Keyboard.Reset();
        EngineObject.DestroyImmediate(_services);
        _folder.Dispose();
    }

    /// <summary>
    /// Each half of the tap gets its own update. With one update for both, the key would already be
    /// up again and the press would go unseen.
    /// </summary>
    private void Tap(Key key)
    {
        foreach (bool down in new[] { true, false })
        {
            _input.Keyboard.SetKey(key, down);
            _time += 0.02;
            _input.Update(_time);
        }
    }

    [Fact]
    public void F11_toggles_screenshot_mode_even_while_a_menu_holds_gameplay_at_rest()
    {
        object menu = new();
        // Holds the gameplay actions at rest as an open menu does; the finally block lifts the
        // hold because the list of holders is static.
        InputActionManager.AddDisable(menu);
        try
        {
            Tap(Key.F11);
            Assert.True(_screenshots.IsScreenshotMode);
            Tap(Key.F11);
            Assert.False(_screenshots.IsScreenshotMode);
        }
        finally
        {
            InputActionManager.RemoveDisable(menu);
        }
    }

    [Fact]
    public void Leaving_screenshot_mode_shows_again_only_the_panels_it_hid()
    {
        var hud = new Panel();
        var hiddenBefore = new Panel() { IsVisible = false };

        _screenshots.HidePanels([hud, hiddenBefore]);
        Assert.False(hud.IsVisible);
        // HidePanels has already entered the mode, so this toggle leaves it. A panel that was
        // hidden beforehand must not be shown by that.
        _screenshots.ToggleScreenshotMode();

        Assert.True(hud.IsVisible);
        Assert.False(hiddenBefore.IsVisible);
    }

    [Fact]
    public void Shots_in_the_same_second_get_numbered_names()
    {
        var time = new DateTime(2026, 3, 4, 5, 6, 7);
        var taken = new HashSet<string>();
        string first = ScreenshotModeManager.NextPath(_folder.Path, time, taken);
        taken.Add(first);
        // The plain name is only in the taken set and the name ending in _2 only on disk. NextPath
        // has to check both places to arrive at _3, since a shot may have its name before its file
        // is written.
        File.WriteAllBytes(Path.Combine(_folder.Path, "Korvane_2026-03-04_05-06-07_2.png"), []);

        string third = ScreenshotModeManager.NextPath(_folder.Path, time, taken);

        Assert.Equal("Korvane_2026-03-04_05-06-07.png", Path.GetFileName(first));
        Assert.Equal("Korvane_2026-03-04_05-06-07_3.png", Path.GetFileName(third));
    }
}
