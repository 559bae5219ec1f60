using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Timing;
using Korvane.Lab.Scenarios;

namespace Korvane.Lab.Soak;

/// <summary>
/// A restless player in the driver's seat: every so often he takes his hands off, holds another
/// mix of the driving keys, sweeps the mouse, fires, steps the sight, switches the view or the
/// camera. The draws come from a source of its own, so the game's random sequence is untouched.
/// </summary>
internal sealed class RandomHands(ScriptedInput keys, int seed)
{
    /// <summary>Keys held for a while: throttle, brake, steering, the team list.</summary>
    private static readonly Key[] Held = [Key.W, Key.S, Key.A, Key.D, Key.Tab];

    /// <summary>Keys pressed once: cruise gears, sight, thermal view, camera mode, shell camera, artillery view.</summary>
    private static readonly Key[] Tapped = [Key.R, Key.F, Key.E, Key.Z, Key.V, Key.Comma, Key.H];

    /// <summary>Game seconds a mix of keys is held, at least and at most.</summary>
    private const float ShortestHold = 0.3f;
    private const float LongestHold = 2.5f;

    /// <summary>Largest mouse sweep in one frame, pixels.</summary>
    private const float LargestSweep = 40f;

    private readonly RandomSource _random = new(seed);
    private Key? _tapped;
    private double _nextChange;
    private Vector2 _sweep;

    /// <summary>Call once a frame while the player drives.</summary>
    public void Play(double now)
    {
        if (_tapped is { } tapped)
        {
            keys.Release(tapped);
            _tapped = null;
        }
        if (_sweep != Vector2.Zero)
        {
            keys.MoveMouse(_sweep);
        }
        if (now < _nextChange)
        {
            return;
        }
        _nextChange = now + _random.Range(ShortestHold, LongestHold);
        keys.ReleaseAll();
        keys.ReleaseButton(MouseButton.Left);
        foreach (var key in Held)
        {
            if (_random.Value < 0.35f)
            {
                keys.Hold(key);
            }
        }
        if (_random.Value < 0.4f)
        {
            keys.HoldButton(MouseButton.Left);
        }
        if (_random.Value < 0.3f)
        {
            _tapped = Tapped[_random.Range(0, Tapped.Length)];
            keys.Hold(_tapped.Value);
        }
        if (_random.Value < 0.2f)
        {
            keys.Scroll(_random.Value < 0.5f ? 1f : -1f);
        }
        _sweep =
            _random.Value < 0.6f
                ? new Vector2(
                    _random.Range(-LargestSweep, LargestSweep),
                    _random.Range(-LargestSweep, LargestSweep) / 4f
                )
                : Vector2.Zero;
    }

    /// <summary>Takes the hands off every key and button.</summary>
    public void LetGo()
    {
        keys.ReleaseAll();
        keys.ReleaseButton(MouseButton.Left);
        _tapped = null;
        _sweep = Vector2.Zero;
        _nextChange = 0;
    }
}
