using System.Numerics;
using Korvane.Framework.Events;

namespace Korvane.Editing.Handles;

/// <summary>Puts the handles' transform at a world position.</summary>
public sealed class SetDIYPositionEvent : IKRVEvent
{
    public Vector3 pos;

    public override void OnRecycled() => pos = Vector3.Zero;
}
