using Korvane.Engine.Scenes;

namespace Korvane.DiyBuild;

/// <summary>One slot of a built part: where the parts hung on it stand.</summary>
public sealed class DIYRuntimeSlotInfo
{
    public Transform? slotTransform;
}
