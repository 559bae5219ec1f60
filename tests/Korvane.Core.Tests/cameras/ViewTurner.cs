using System.Numerics;
using Korvane.Cameras;
using Korvane.Engine.Rendering;
using Korvane.Vehicle.Camera;

namespace Korvane.Core.Tests.Cameras;

/// <summary>
/// Turns a vehicle camera as the mouse would, frame by frame, and holds a screen mark to the point
/// it marks as each frame draws it.
/// </summary>
internal sealed class ViewTurner(VehicleCameraController controller, Camera camera, Action frame)
    : ICameraLookSource
{
    public Vector2 LookDelta { get; set; }

    public float Scroll { get; set; }

    /// <summary>Sweeps the view left and right by <paramref name="pixels"/> a frame; <paramref name="off"/> stays under half a pixel.</summary>
    public void Sweep(float pixels, int frames, Func<Vector2> off, string mark)
    {
        int half = frames / 4;
        for (int i = 0; i < frames; i++)
        {
            LookDelta = new Vector2(i % (2 * half) < half ? pixels : -pixels, 0f);
            frame();
            Vector2 gap = off();
            Assert.True(
                gap.Length() < 0.5f,
                $"sight {controller.InSight}, step {controller.ZoomLevel} "
                    + $"({camera.FieldOfView:0.00}°), frame {i}: the {mark} is {gap} px off"
            );
        }
        LookDelta = Vector2.Zero;
    }

    /// <summary>Turns the wheel a notch at a time until <paramref name="until"/> holds.</summary>
    public void Wheel(float notch, Func<bool> until)
    {
        Scroll = notch;
        for (int i = 0; i < 12 && !until(); i++)
        {
            frame();
        }
        Scroll = 0f;
        Assert.True(until());
    }
}
