using Korvane.Framework.Events;

namespace Korvane.Editing.Handles;

/// <summary>Chooses which handle of <see cref="DIYHandleManager"/> is active.</summary>
public sealed class SetDIYControlTypeEvent : IKRVEvent
{
    public eDIYControlType controlType;

    public override void OnRecycled() => controlType = eDIYControlType.None;
}
