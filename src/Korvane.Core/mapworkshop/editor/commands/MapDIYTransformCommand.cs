using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Editor.Commands;

/// <summary>
/// A move, turn or scale of items, recorded once it is done: redo and undo set the poses after
/// and before. Items are found by rule GUID, so the command reaches an item rebuilt since.
/// </summary>
public sealed class MapDIYTransformCommand : MapDIYBaseCommand
{
    /// <summary>An item's world position, world Euler angles in degrees and local scale.</summary>
    public readonly record struct TransformSnapshot(
        Vector3 position,
        Vector3 eulerAngles,
        Vector3 localScale
    );

    const float Epsilon = 9.9999994e-11f;

    readonly DIYMapItemComponent?[] _items;
    readonly string[] _ruleGuids;
    readonly TransformSnapshot[] _before;
    readonly TransformSnapshot[] _after;

    public MapDIYTransformCommand(
        DIYMapItemComponent?[] items,
        TransformSnapshot[] before,
        TransformSnapshot[] after
    )
    {
        _items = items;
        _ruleGuids = [.. items.Select(i => i?.ruleGuid ?? string.Empty)];
        _before = before;
        _after = after;
    }

    public static TransformSnapshot CaptureSnapshot(Transform transform) =>
        new(transform.Position, ItemPose.ToEuler(transform.Rotation), transform.LocalScale);

    public static TransformSnapshot[] CaptureSnapshots(IReadOnlyList<DIYMapItemComponent?> items) =>
        [
            .. items.Select(i =>
                i is { IsAlive: true } item ? CaptureSnapshot(item.Transform) : default
            ),
        ];

    public static bool HasChanged(TransformSnapshot[] a, TransformSnapshot[] b)
    {
        if (a.Length != b.Length)
        {
            return true;
        }
        for (int i = 0; i < a.Length; i++)
        {
            if (
                Vector3.DistanceSquared(a[i].position, b[i].position) >= Epsilon
                || Vector3.DistanceSquared(a[i].eulerAngles, b[i].eulerAngles) >= Epsilon
                || Vector3.DistanceSquared(a[i].localScale, b[i].localScale) >= Epsilon
            )
            {
                return true;
            }
        }
        return false;
    }

    public override void OnExecute(MapDIYGameMode gameMode, bool isReDo)
    {
        if (isReDo)
        {
            Apply(gameMode, _after);
        }
    }

    public override void OnRollExecute(MapDIYGameMode gameMode) => Apply(gameMode, _before);

    void Apply(MapDIYGameMode gameMode, TransformSnapshot[] poses)
    {
        for (int i = 0; i < _items.Length && i < poses.Length; i++)
        {
            DIYMapItemComponent? item = gameMode.GetItemByRuleGuid(_ruleGuids[i]) ?? _items[i];
            if (item is not { IsAlive: true })
            {
                continue;
            }
            _items[i] = item;
            item.Transform.Position = poses[i].position;
            item.Transform.Rotation = ItemPose.FromEuler(poses[i].eulerAngles);
            item.Transform.LocalScale = poses[i].localScale;
        }
        NotifyTransformChanged();
    }

    /// <summary>Tells the panels that the first of the items has moved, so its fields follow.</summary>
    void NotifyTransformChanged()
    {
        if (_items.Length > 0)
        {
            var changed = RecyclableKRVEvent.Get<MapWorkshopTransformChangedEvent>();
            changed.item = _items[0];
            KRVEventManager.DispatchEvent(changed);
        }
    }
}
