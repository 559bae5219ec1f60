using System.Numerics;
using Korvane.Framework.Events;

namespace Korvane.Editing.Handles;

/// <summary>Turns the handles' transform to world Euler angles, degrees.</summary>
public sealed class SetDIYEulerAnglesEvent : IKRVEvent
{
    public Vector3 eulerAngles;

    public override void OnRecycled() => eulerAngles = Vector3.Zero;
}
