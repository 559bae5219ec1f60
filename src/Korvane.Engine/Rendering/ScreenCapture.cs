namespace Korvane.Engine.Rendering;

/// <summary>Copies what the window shows, after the next frame is drawn, into a texture.</summary>
public static class ScreenCapture
{
    /// <summary>Completes on the main loop with the next frame's picture (bottom row first).</summary>
    public static Task<Texture2D> CaptureAsync()
    {
        var completion = new TaskCompletionSource<Texture2D>(
            TaskCreationOptions.RunContinuationsAsynchronously
        );
        RenderWorld.AddCapture(completion);
        return completion.Task;
    }
}
