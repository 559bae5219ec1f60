namespace Korvane.Workshop.Ui;

public enum ExtraFileScenario
{
    ForceInstall = 0,
    ResumeDownloads = 1,
    UpgradesAvailable = 2,
}

/// <summary>One question of the missing-content prompt.</summary>
public readonly record struct DialogRequest(
    ExtraFileScenario Scenario,
    string TitleKey,
    string BodyKey
);
