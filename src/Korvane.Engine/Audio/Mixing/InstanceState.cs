/*
 * Holds the data of one pooled instance: its playback state, volume, parameters and one voice per
 * layer of its event. Reset binds the record to a description and must run before parameters are
 * used, because their arrays are sized from it. SetParameter writes targets that SeekParameters
 * then approaches over time, and Silence returns the record to Stopped while it stays bound to its
 * event.
 */
using System.Numerics;
using Korvane.Engine.Audio.Banks;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Audio.Mixing;

/// <summary>The mixer-side record of one event instance; reused from a pool.</summary>
internal sealed class InstanceState
{
    /// <summary>
    /// Place in the pool's list, set when the slot is added; Reset leaves it and Generation alone.
    /// </summary>
    public int Index;
    public int Generation;
    public bool InUse;
    public EventDescription Description = null!;
    public SoundBank Bank = null!;
    public PlaybackState State;
    public bool Paused;
    public bool Released;
    public float Volume = 1f;
    public float Fade = 1f;
    public Vector3 Position;
    public Transform? Follow;
    public long StartOrder;
    public float[] ParameterValues = [];
    public float[] ParameterTargets = [];
    public Voice[] Voices = [];

    public void Reset(EventDescription description, SoundBank bank)
    {
        Description = description;
        Bank = bank;
        State = PlaybackState.Stopped;
        Paused = false;
        Released = false;
        Volume = 1f;
        Fade = 1f;
        Position = Vector3.Zero;
        Follow = null;
        var parameters = description.Parameters;
        // Arrays are reused when the count matches; both are replaced together, so one length
        // check covers them.
        if (ParameterValues.Length != parameters.Count)
        {
            ParameterValues = new float[parameters.Count];
            ParameterTargets = new float[parameters.Count];
        }
        for (var i = 0; i < parameters.Count; i++)
        {
            ParameterValues[i] = parameters[i].Default;
            ParameterTargets[i] = parameters[i].Default;
        }
        var layers = description.Layers;
        if (Voices.Length != layers.Count)
        {
            Voices = new Voice[layers.Count];
            for (var i = 0; i < Voices.Length; i++)
            {
                Voices[i] = new Voice();
            }
        }
        for (var i = 0; i < layers.Count; i++)
        {
            Voices[i].Reset(layers[i]);
        }
    }

    public void SetParameter(int index, float value, bool ignoreSeekSpeed)
    {
        var description = Description.Parameters[index];
        // NaN or infinity falls back to the default before clamping.
        var clamped = description.Clamp(float.IsFinite(value) ? value : description.Default);
        ParameterTargets[index] = clamped;
        // A stopped instance has nothing audible to glide, so its value jumps straight to the
        // target.
        if (ignoreSeekSpeed || description.SeekSpeed <= 0f || State == PlaybackState.Stopped)
        {
            ParameterValues[index] = clamped;
        }
    }

    public void SeekParameters(float seconds)
    {
        var parameters = Description.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            var target = ParameterTargets[i];
            var value = ParameterValues[i];
            if (value == target)
            {
                continue;
            }
            var speed = parameters[i].SeekSpeed;
            if (speed <= 0f)
            {
                ParameterValues[i] = target;
                continue;
            }
            var step = speed * seconds;
            // Min and Max stop the step at the target: at speed 2 over 0.1 seconds the step is
            // 0.2, so 0.9 heading for 1 lands on 1, not 1.1.
            ParameterValues[i] =
                value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
        }
    }

    /// <summary>
    /// Leaves parameters and each voice's layer, sample and position in place; with the gains at
    /// zero, the next sound ramps up from silence.
    /// </summary>
    public void Silence()
    {
        State = PlaybackState.Stopped;
        Fade = 1f;
        foreach (var voice in Voices)
        {
            voice.Active = false;
            voice.Gate = 0f;
            voice.GainLeft = 0f;
            voice.GainRight = 0f;
        }
    }
}
