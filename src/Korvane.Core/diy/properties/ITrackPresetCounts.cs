namespace Korvane.Diy.Properties;

/// <summary>How many presets of each kind a procedural running gear offers.</summary>
public interface ITrackPresetCounts
{
    int RoadWheelPresetCount { get; }
    int SupportWheelPresetCount { get; }
    int SprocketWheelPresetCount { get; }
    int IdlerWheelPresetCount { get; }
    int TrackPresetCount { get; }
    int RoadMountPresetCount { get; }
    int SupportMountPresetCount { get; }
    int SprocketMountPresetCount { get; }
    int IdlerMountPresetCount { get; }
}
