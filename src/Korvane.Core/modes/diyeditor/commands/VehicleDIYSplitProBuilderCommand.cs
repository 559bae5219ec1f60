using Korvane.Diy.Document;
using Korvane.MeshEdit;

namespace Korvane.Modes.DiyEditor.Commands;

/// <summary>
/// Splits faces off a user-mesh part into a part of their own: a new rule beside the source, on the
/// same slot and at the same pose, holding the faces; the source keeps the rest. Undo takes the new
/// part away and gives the source its whole mesh back.
/// </summary>
public sealed class VehicleDIYSplitProBuilderCommand : VehicleDIYBaseCommand
{
    readonly string _oldRuleGuid;
    readonly byte[] _oldBytes;
    readonly byte[] _keptBytes;
    DIYUserDefined.Rule? _newRule;

    /// <param name="rule">The user-mesh part.</param>
    /// <param name="mesh">Its mesh as edited.</param>
    /// <param name="faceIndexes">Which of the mesh's faces go to the new part.</param>
    public VehicleDIYSplitProBuilderCommand(
        DIYUserDefined.Rule rule,
        EditableMesh mesh,
        IReadOnlyCollection<int> faceIndexes
    )
    {
        _oldRuleGuid = rule.ruleGuid ?? "";
        _oldBytes = DiyBuild.DIYUserMeshBytes.SaveMesh(mesh);
        var kept = mesh.Copy();
        var faces = faceIndexes
            .Where(i => i >= 0 && i < kept.Faces.Count)
            .Select(i => kept.Faces[i])
            .ToList();
        var part = MeshParts.Split(kept, faces);
        _keptBytes = DiyBuild.DIYUserMeshBytes.SaveMesh(kept);
        _newRule = rule.GetDeepCopied();
        _newRule.ruleGuid = Guid.NewGuid().ToString("D");
        _newRule.isMain = false;
        _newRule.SetCustomBuffer(DiyBuild.DIYUserMeshBytes.SaveMesh(part));
    }

    public DIYUserDefined.Rule? NewRule => _newRule;

    public override void OnExecute(VehicleDIYGameMode gameMode, bool isReDo) =>
        Run(
            async () =>
            {
                var rule =
                    gameMode.GetRule(_oldRuleGuid)
                    ?? throw new InvalidOperationException(
                        $"the document has no part {_oldRuleGuid}"
                    );
                var part = _newRule ?? throw new InvalidOperationException("the split was dropped");
                rule.SetCustomBuffer((byte[])_keptBytes.Clone());
                await gameMode.AsyncAddRule(part);
                await gameMode.AsyncApplyRuleChanges(true);
            },
            GetName()
        );

    public override void OnRollExecute(VehicleDIYGameMode gameMode) =>
        Run(
            async () =>
            {
                var rule =
                    gameMode.GetRule(_oldRuleGuid)
                    ?? throw new InvalidOperationException(
                        $"the document has no part {_oldRuleGuid}"
                    );
                rule.SetCustomBuffer((byte[])_oldBytes.Clone());
                await gameMode.AsyncRemoveRule(_newRule?.ruleGuid ?? "");
                await gameMode.AsyncApplyRuleChanges(false);
            },
            GetName()
        );

    public override void Dispose() => _newRule = null;

    public override string GetName() => nameof(VehicleDIYSplitProBuilderCommand);
}
