using System.Diagnostics;
using System.Runtime.CompilerServices;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Audio.Output;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Audio;

/// <summary>
/// The mixer of the running engine loop and where its sound goes. The loop runs it late in the frame:
/// finished bank loads are added in the update phase; after late update (once the camera has moved)
/// attached sounds follow their transforms and the output is fed.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>Mix rate of the game, in frames per second.</summary>
    public const int SampleRate = 48000;

    /// <summary>After other systems' late update, so cameras and vehicles have their final pose.</summary>
    public const int UpdateOrder = 1000;

    private static readonly ConditionalWeakTable<EngineContext, AudioSystem> s_systems = new();
    private IAudioOutput _output;

    public AudioSystem()
    {
        Mixer = new AudioMixer(SampleRate);
        _output = new NullAudioOutput(Mixer);
    }

    /// <summary>The audio of the running engine loop; created and registered with the loop on first use.</summary>
    public static AudioSystem Current =>
        s_systems.GetValue(
            EngineContext.Current,
            static context =>
            {
                var system = new AudioSystem();
                context.Loop?.AddSystem(system);
                return system;
            }
        );

    public AudioMixer Mixer { get; }

    /// <summary>Where the mix goes; silent until a host sets a device. The previous output is disposed.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output))
            {
                return;
            }
            _output.Dispose();
            _output = value;
        }
    }

    /// <summary>
    /// Share of the last frame spent keeping the sound world up to date (finished bank loads,
    /// attached sounds following their transforms), 0 to 1; the mixing itself is in
    /// <see cref="AudioMixer.Stats"/>.
    /// </summary>
    public float UpdateLoad { get; private set; }

    private long _updateTicks;

    int IEngineSystem.Order => UpdateOrder;

    void IEngineSystem.Update()
    {
        var started = Stopwatch.GetTimestamp();
        Mixer.Update();
        _updateTicks = Stopwatch.GetTimestamp() - started;
    }

    void IEngineSystem.LateUpdate()
    {
        var started = Stopwatch.GetTimestamp();
        Mixer.SyncTransforms();
        _updateTicks += Stopwatch.GetTimestamp() - started;
        var frame = Clock.UnscaledDeltaTime;
        UpdateLoad =
            frame > 0f
                ? (float)Math.Min(1.0, (double)_updateTicks / Stopwatch.Frequency / frame)
                : 0f;
        _output.Pump(Clock.UnscaledDeltaTime);
    }
}
