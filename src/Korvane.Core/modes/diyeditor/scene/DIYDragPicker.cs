using System.Numerics;
using Korvane.Engine.Physics;

namespace Korvane.Modes.DiyEditor.Scene;

/// <summary>Which placed parts lie under a point of the screen: the pick boxes a ray passes, nearest first.</summary>
public static class DIYDragPicker
{
    public const int MaxHits = 16;
    public const float RAY_MAX_DISTANCE = 5000f;

    static readonly RaycastHit[] rayHitBuffers = new RaycastHit[MaxHits];

    /// <summary>
    /// Fills <paramref name="ruleGuids"/> with the parts the ray passes, each once at its nearest
    /// box, nearest first; true when there is any.
    /// </summary>
    public static bool GetRayItems(Vector3 origin, Vector3 direction, List<string> ruleGuids)
    {
        ruleGuids.Clear();
        var count = Physics.RaycastAll(
            origin,
            direction,
            rayHitBuffers,
            RAY_MAX_DISTANCE,
            1 << DIYPreviewModel.PickLayer
        );
        Array.Sort(
            rayHitBuffers,
            0,
            count,
            Comparer<RaycastHit>.Create((a, b) => a.Distance.CompareTo(b.Distance))
        );
        for (var i = 0; i < count; i++)
        {
            if (
                rayHitBuffers[i].Collider?.GetComponent<DIYRuleGUIDViewData>()?.ruleGUID is { } guid
                && !ruleGuids.Contains(guid)
            )
            {
                ruleGuids.Add(guid);
            }
        }
        return ruleGuids.Count > 0;
    }
}
