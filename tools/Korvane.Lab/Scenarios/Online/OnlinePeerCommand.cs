namespace Korvane.Lab.Scenarios.Online;

/// <summary>"online-peer ROLE": plays one game of an online scenario, kept to the wall clock; exits 1 if it failed.</summary>
internal static class OnlinePeerCommand
{
    /// <summary>The size the peers' panels lay out for.</summary>
    const int Width = 1280;
    const int Height = 720;

    public static int Run(string role)
    {
        if (OnlineRoles.Of(role) is not { } scenario)
        {
            Console.Error.WriteLine($"No online role is called '{role}'.");
            return 2;
        }
        Engine.Ui.UiSystem.ScreenSize = new System.Numerics.Vector2(Width, Height);
        ScenarioResult result;
        using (var host = new PacedHost())
        {
            result = ScenarioRunner.Run(scenario, host, progress: Console.Out);
        }
        Console.WriteLine(result);
        return result.Passed ? 0 : 1;
    }
}
