namespace Korvane.Desktop.Hosting;

/// <summary>The graphics preset picked at start; the renderer maps it to its switches.</summary>
internal enum QualityPreset
{
    Low,
    Medium,
    High,
    Ultra,
}
