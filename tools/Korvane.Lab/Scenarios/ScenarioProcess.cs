/*
 * Turns the play options into a host: a real window when one is asked for, otherwise a headless
 * host with the screen size set by hand. Run then hands the host to ScenarioRunner, returns its
 * verdict and disposes the host. A window that cannot open gives a failed result with no frame
 * played.
 */
using Korvane.Lab.Hosting;

namespace Korvane.Lab.Scenarios;

/// <summary>Opens the host a scenario asks for, plays it, and closes the host again.</summary>
internal static class ScenarioProcess
{
    public static ScenarioResult Run(
        Scenario scenario,
        ScenarioOptions options,
        int width,
        int height
    )
    {
        ILabHost? host;
        if (options.Window)
        {
            var window = WindowHost.TryOpen(width, height, out var failure);
            host = window;
            if (window is not null)
            {
                window.FollowsWallClock = options.WallClock;
            }
            if (host is null)
            {
                return new ScenarioResult(
                    scenario.Name,
                    false,
                    "open the window",
                    failure,
                    0,
                    0,
                    [],
                    []
                );
            }
        }
        else
        {
            host = new HeadlessHost(settled: true);
            // Without a window the panels still lay out for the size asked for.
            Engine.Ui.UiSystem.ScreenSize = new System.Numerics.Vector2(width, height);
        }
        using (host)
        {
            // Without a window the folder is passed as null, so the context skips capture but
            // still calls Photographed.
            return ScenarioRunner.Run(
                scenario,
                host,
                options.Window ? options.ScreenshotFolder : null,
                progress: options.Progress
            );
        }
    }
}
