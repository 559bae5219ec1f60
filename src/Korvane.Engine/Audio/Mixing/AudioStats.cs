namespace Korvane.Engine.Audio.Mixing;

/// <summary>Counters of the last mixed block, for the settings' diagnostics.</summary>
public readonly record struct AudioStats(
    int Instances,
    int PlayingInstances,
    int RealVoices,
    int VirtualVoices,
    float MixerLoad,
    float MasterRms,
    float LimiterGain
);
