namespace Korvane.Net.Game.Battle;

/// <summary>Capture progress stage of a zone.</summary>
public enum ECaptureStage
{
    ECaptureStageUnspecified = 0,
    ECaptureStageNone = 1,
    ECaptureStageCapturing = 2,
    ECaptureStageOwn = 3,
}
