using Korvane.Engine.Audio.Mixing;

namespace Korvane.Engine.Audio.Banks;

/// <summary>What to do when an event already has its maximum of playing instances.</summary>
public enum InstanceStealing
{
    /// <summary>The oldest playing instance stops at once.</summary>
    Oldest,

    /// <summary>The new instance does not start.</summary>
    None,
}

/// <summary>A sound event of a bank, named by its GUID.</summary>
public sealed class EventDescription
{
    private readonly Dictionary<string, int> _parameterIndex;

    public EventDescription(Guid id, string name, IReadOnlyList<ParameterDescription> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Id = id;
        Name = name;
        Parameters = parameters;
        _parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Count; i++)
        {
            if (!_parameterIndex.TryAdd(parameters[i].Name, i))
            {
                throw new FormatException(
                    $"Event '{name}' declares parameter '{parameters[i].Name}' twice."
                );
            }
        }
    }

    public Guid Id { get; }

    public string Name { get; }

    /// <summary>The mixer group ("vca:/Weapons") that scales this event.</summary>
    public string Group { get; init; } = AudioGroups.Master;

    /// <summary>Higher plays first when there are more sounds than voices; 0..255, 128 by default.</summary>
    public int Priority { get; init; } = 128;

    public float Volume { get; init; } = 1f;

    /// <summary>Positioned in the world, attenuated by distance and panned; otherwise heard as it is.</summary>
    public bool Spatial { get; init; }

    /// <summary>Metres within which a spatial event is heard at full level.</summary>
    public float MinDistance { get; init; } = 1f;

    /// <summary>Metres beyond which a spatial event is silent.</summary>
    public float MaxDistance { get; init; } = 100f;

    /// <summary>Most instances playing at once; 0 for no limit.</summary>
    public int MaxInstances { get; init; }

    public InstanceStealing Stealing { get; init; } = InstanceStealing.Oldest;

    /// <summary>Seconds a stop that allows fading takes to reach silence.</summary>
    public float FadeOutSeconds { get; init; } = 0.1f;

    public IReadOnlyList<ParameterDescription> Parameters { get; }

    public IReadOnlyList<SoundLayer> Layers
    {
        get;
        init
        {
            field = value;
            IsOneShot = true;
            foreach (var layer in value)
            {
                IsOneShot &= !layer.Loop;
            }
        }
    } = [];

    /// <summary>An event with no looping layer ends by itself once its one-shots have played.</summary>
    public bool IsOneShot { get; private set; } = true;

    /// <summary>The index of a parameter by exact name, or -1.</summary>
    public int FindParameter(string name) =>
        _parameterIndex.TryGetValue(name, out var index) ? index : -1;
}
