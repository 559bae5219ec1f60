using System.Numerics;
using Korvane.Cameras.Free;

namespace Korvane.MapWorkshop.Ui;

/// <summary>No keys and no mouse: the free camera keeps following its point but takes no input.</summary>
public sealed class StillFreeCameraInput : IFreeCameraInput
{
    public static readonly StillFreeCameraInput Instance = new();

    public Vector2 Move => Vector2.Zero;

    public float Height => 0f;

    public bool Fast => false;

    public bool Look => false;

    public Vector2 LookDelta => Vector2.Zero;

    public float Scroll => 0f;

    public bool ScrollTakenByUi => false;
}
