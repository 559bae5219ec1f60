using Korvane.Engine.Input;
using Korvane.Engine.Timing;

namespace Korvane.Lab.Hosting;

/// <summary>Where a scenario runs: headless on an artificial clock, or in the real window.</summary>
internal interface ILabHost : IDisposable
{
    EngineLoop Loop { get; }

    InputSystem Input { get; }

    /// <summary>True once the window was closed or the loop asked to quit.</summary>
    bool Closed { get; }

    /// <summary>Runs one frame of <see cref="FrameSeconds"/> of game time.</summary>
    void Frame();

    /// <summary>Saves what is on screen as a PNG; false when this host draws nothing.</summary>
    bool Capture(string path);
}
