using System.Numerics;
using Korvane.Framework.Events;

namespace Korvane.Editing.Handles;

/// <summary>Gives the handles' transform a local scale.</summary>
public sealed class SetDIYScaleEvent : IKRVEvent
{
    public Vector3 scale = Vector3.One;

    public override void OnRecycled() => scale = Vector3.One;
}
