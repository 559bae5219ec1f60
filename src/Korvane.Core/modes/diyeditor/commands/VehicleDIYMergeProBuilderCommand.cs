using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Engine.Maths;
using Korvane.MeshEdit;

namespace Korvane.Modes.DiyEditor.Commands;

/// <summary>
/// Merges a user-mesh part into another on the same slot: the target's mesh takes the source's
/// faces, carried from the source's pose into the target's, and the source goes with what hangs
/// below it. A source that is the target or one of its ancestors is refused, since deleting it
/// would take the target with it.
/// </summary>
public sealed class VehicleDIYMergeProBuilderCommand : VehicleDIYBaseCommand
{
    readonly string _targetGuid;
    readonly byte[] _targetBytes;
    readonly byte[] _mergedBytes;
    VehicleDIYDeleteCommand? _deleteCommand;

    VehicleDIYMergeProBuilderCommand(
        string targetGuid,
        byte[] before,
        byte[] after,
        VehicleDIYDeleteCommand delete
    )
    {
        _targetGuid = targetGuid;
        _targetBytes = before;
        _mergedBytes = after;
        _deleteCommand = delete;
    }

    /// <summary>The merge, or none when the source may not be merged into the target.</summary>
    public static VehicleDIYMergeProBuilderCommand? TryCreate(
        DIYUserDefined document,
        DIYUserDefined.Rule source,
        DIYUserDefined.Rule target
    )
    {
        if (!CanMerge(document, source, target))
        {
            return null;
        }
        var targetMesh = Read(target);
        var sourceMesh = Read(source);
        var before = DiyBuild.DIYUserMeshBytes.SaveMesh(targetMesh);
        MeshParts.Merge(targetMesh, sourceMesh, Pose(source) * Inverse(Pose(target)));
        return new VehicleDIYMergeProBuilderCommand(
            target.ruleGuid ?? "",
            before,
            DiyBuild.DIYUserMeshBytes.SaveMesh(targetMesh),
            new VehicleDIYDeleteCommand(document.rules, [source])
        );
    }

    /// <summary>
    /// One step merging every source that may be merged into the target, in the order given;
    /// none when no source may.
    /// </summary>
    public static VehicleDIYMergeProBuilderCommand? TryCreate(
        DIYUserDefined document,
        DIYUserDefined.Rule target,
        IReadOnlyList<DIYUserDefined.Rule> sources
    )
    {
        var merging = new List<DIYUserDefined.Rule>();
        foreach (var source in sources)
        {
            if (CanMerge(document, source, target) && !merging.Contains(source))
            {
                merging.Add(source);
            }
        }
        if (merging.Count == 0)
        {
            return null;
        }
        var targetMesh = Read(target);
        var before = DiyBuild.DIYUserMeshBytes.SaveMesh(targetMesh);
        foreach (var source in merging)
        {
            MeshParts.Merge(targetMesh, Read(source), Pose(source) * Inverse(Pose(target)));
        }
        return new VehicleDIYMergeProBuilderCommand(
            target.ruleGuid ?? "",
            before,
            DiyBuild.DIYUserMeshBytes.SaveMesh(targetMesh),
            new VehicleDIYDeleteCommand(document.rules, merging)
        );
    }

    /// <summary>Two different user-mesh parts on one slot, the source not above the target.</summary>
    public static bool CanMerge(
        DIYUserDefined document,
        DIYUserDefined.Rule source,
        DIYUserDefined.Rule target
    )
    {
        if (ReferenceEquals(source, target) || source.ruleGuid == target.ruleGuid)
        {
            return false;
        }
        if (
            source.parentRuleGuid != target.parentRuleGuid
            || source.targetSlotIndex != target.targetSlotIndex
        )
        {
            return false;
        }
        var seen = new HashSet<string>();
        for (
            var at = target;
            at is not null && seen.Add(at.ruleGuid ?? "");
            at = document.rules.Find(r => r.ruleGuid == at.parentRuleGuid)
        )
        {
            if (at.ruleGuid == source.ruleGuid)
            {
                return false;
            }
        }
        return true;
    }

    static EditableMesh Read(DIYUserDefined.Rule rule) =>
        rule.TryGetCustomBuffer(out var bytes) && bytes.Length > 0
            ? DiyBuild.DIYUserMeshBytes.Read(bytes)
            : new EditableMesh();

    static Matrix4x4 Pose(DIYUserDefined.Rule rule) =>
        Matrix4x4.CreateScale(rule.scaleSize.ToVector3())
        * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(rule.localEulerAngles.ToVector3()))
        * Matrix4x4.CreateTranslation(rule.deltaPos.ToVector3());

    static Matrix4x4 Inverse(Matrix4x4 m) =>
        Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;

    public override void OnExecute(VehicleDIYGameMode gameMode, bool isReDo)
    {
        gameMode.GetRule(_targetGuid)?.SetCustomBuffer((byte[])_mergedBytes.Clone());
        _deleteCommand?.OnExecute(gameMode, isReDo);
    }

    public override void OnRollExecute(VehicleDIYGameMode gameMode)
    {
        gameMode.GetRule(_targetGuid)?.SetCustomBuffer((byte[])_targetBytes.Clone());
        _deleteCommand?.OnRollExecute(gameMode);
    }

    public override void Dispose()
    {
        _deleteCommand?.Dispose();
        _deleteCommand = null;
    }

    public override string GetName() => nameof(VehicleDIYMergeProBuilderCommand);
}
