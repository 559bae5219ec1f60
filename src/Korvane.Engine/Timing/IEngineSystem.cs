namespace Korvane.Engine.Timing;

/// <summary>
/// An engine subsystem driven by the loop: the input devices, physics, animation, audio, UI,
/// the renderer. Implement only the phases you need. Systems run in ascending
/// <see cref="Order"/>, and after the behaviours of the same phase.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Lower runs earlier within each phase.</summary>
    int Order => 0;

    /// <summary>First in the frame: read devices, before any simulation.</summary>
    void Input() { }

    /// <summary>Once per fixed step, after the behaviours' FixedUpdate. <paramref name="step"/> is in seconds.</summary>
    void FixedStep(float step) { }

    /// <summary>After the behaviours' Update.</summary>
    void Update() { }

    /// <summary>After the behaviours' LateUpdate.</summary>
    void LateUpdate() { }

    /// <summary>After end-of-frame destruction: lay out interfaces.</summary>
    void Layout() { }

    /// <summary>Last: draw the frame.</summary>
    void Draw() { }
}
