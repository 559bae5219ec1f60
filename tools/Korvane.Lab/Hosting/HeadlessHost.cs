using Korvane.Engine.Input;
using Korvane.Engine.Timing;

namespace Korvane.Lab.Hosting;

/// <summary>No window, no sound device: the loop stepped on the artificial clock.</summary>
internal sealed class HeadlessHost : ILabHost
{
    public HeadlessHost()
    {
        Loop = new EngineLoop();
        Input = InputSystem.Current;
        Loop.AddSystem(Input);
    }

    public EngineLoop Loop { get; }

    public InputSystem Input { get; }

    public bool Closed => Loop.QuitRequested;

    public void Frame() => Loop.RunFrame(LabClock.FrameSeconds);

    public bool Capture(string path) => false;

    public void Dispose() { }
}
