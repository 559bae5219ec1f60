using Korvane.Lab.Hosting;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>"online-peer ROLE": plays one game of an online scenario, kept to the wall clock; exits 1 if it failed.</summary>
internal static class OnlinePeerCommand
{
    /// <summary>The size the peers' panels lay out for.</summary>
    const int Width = 1280;
    const int Height = 720;

    /// <summary>Set to play the peers in windows of their own, to watch them side by side.</summary>
    public const string WindowVariable = "KORVANE_ONLINE_WINDOW";

    /// <summary>A folder for the peers' screenshots, taken when they play in windows.</summary>
    public const string ScreenshotsVariable = "KORVANE_ONLINE_SCREENSHOTS";

    /// <summary>Headless at the wall clock's pace, or, when asked, in a window on the wall clock.</summary>
    static ILabHost OpenHost()
    {
        if (Environment.GetEnvironmentVariable(WindowVariable) is { Length: > 0 })
        {
            if (Hosting.WindowHost.TryOpen(Width, Height, out string failure) is { } window)
            {
                // The interface is shown once the peer has made its screen.
                window.FollowsWallClock = true;
                return window;
            }
            Console.Error.WriteLine("No window: " + failure + "; playing headless.");
        }
        return new PacedHost();
    }

    public static int Run(string role)
    {
        if (OnlineRoles.Of(role) is not { } scenario)
        {
            Console.Error.WriteLine($"No online role is called '{role}'.");
            return 2;
        }
        Engine.Ui.UiSystem.ScreenSize = new System.Numerics.Vector2(Width, Height);
        ScenarioResult result;
        using (ILabHost host = OpenHost())
        {
            result = ScenarioRunner.Run(
                scenario,
                host,
                progress: Console.Out,
                screenshotFolder: Environment.GetEnvironmentVariable(ScreenshotsVariable)
            );
        }
        Console.WriteLine(result);
        return result.Passed ? 0 : 1;
    }
}
