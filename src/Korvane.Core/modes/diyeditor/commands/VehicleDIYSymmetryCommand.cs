/*
 * Builds the mirrored twin once, in the constructor, by deep-copying the source rule and changing
 * the copy's pose in place, so the source rule is not touched. Executing adds that stored twin to
 * the document and undoing removes it by its guid. Redo adds the same object again, so its guid
 * stays the same through the whole history. Once disposed, the command has no twin, and running it
 * either way throws inside the task.
 */
using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Engine.Maths;

namespace Korvane.Modes.DiyEditor.Commands;

/// <summary>
/// Adds a mirrored twin of a part on the same parent and slot: one coordinate of its offset
/// negated, its rotation mirrored to match and, with the editor's option, that coordinate of its
/// scale too. Parts below the source are not copied.
/// </summary>
public sealed class VehicleDIYSymmetryCommand : VehicleDIYBaseCommand
{
    const float WrapTolerance = 0.0057f;

    DIYUserDefined.Rule? _symmetryRule;
    readonly bool _symmetryWithScale;

    public VehicleDIYSymmetryCommand(ESymmetryAxis symmetryAxis, DIYUserDefined.Rule rule)
        : this(
            symmetryAxis,
            rule,
            VehicleDIYGameMode.StoredBool(VehicleDIYGameMode.SymmetryWithScaleKey, false)
        ) { }

    public VehicleDIYSymmetryCommand(
        ESymmetryAxis symmetryAxis,
        DIYUserDefined.Rule rule,
        bool withScale
    )
    {
        // The twin needs its own guid because undo removes by guid, and it gives up the main flag
        // so that copying a main part does not make a second one.
        _symmetryRule = rule.GetDeepCopied();
        _symmetryRule.ruleGuid = Guid.NewGuid().ToString("D");
        _symmetryRule.isMain = false;
        // Set before the switch, since Mirror reads it.
        _symmetryWithScale = withScale;
        switch (symmetryAxis)
        {
            case ESymmetryAxis.ZAxis:
                SymmetryZAxis();
                break;
            case ESymmetryAxis.YAxis:
                SymmetryYAxis();
                break;
            case ESymmetryAxis.XAxis:
                SymmetryXAxis();
                break;
        }
    }

    public DIYUserDefined.Rule? SymmetryRule => _symmetryRule;

    /// <summary>
    /// A mirror across X keeps the turn about X and reverses those about Y and Z, giving (x, -y,
    /// -z, w). The lambda returns that with all four signs flipped, which is the same rotation. The
    /// Y and Z versions follow the same pattern.
    /// </summary>
    public void SymmetryXAxis() =>
        Mirror(new Vector3(-1, 1, 1), q => new Quaternion(-q.X, q.Y, q.Z, -q.W));

    public void SymmetryYAxis() =>
        Mirror(new Vector3(1, -1, 1), q => new Quaternion(q.X, -q.Y, q.Z, -q.W));

    public void SymmetryZAxis() =>
        Mirror(new Vector3(1, 1, -1), q => new Quaternion(q.X, q.Y, -q.Z, -q.W));

    /// <summary>
    /// Changes the stored twin in place, so a second call on the same axis would turn the offset
    /// back. With flip (-1, 1, 1), an offset of (2, 1, 0) becomes (-2, 1, 0).
    /// </summary>
    void Mirror(Vector3 flip, Func<Quaternion, Quaternion> mirror)
    {
        var rule = _symmetryRule!;
        var p = rule.deltaPos.ToVector3() * flip;
        rule.deltaPos = new SerializeVector3(p.X, p.Y, p.Z);
        var q = Engine.Maths.Rotations.FromEuler(rule.localEulerAngles.ToVector3());
        var back = mirror(q).ToEuler();
        rule.localEulerAngles = new SerializeVector3(Wrap(back.X), Wrap(back.Y), Wrap(back.Z));
        if (_symmetryWithScale)
        {
            var s = rule.scaleSize.ToVector3() * flip;
            rule.scaleSize = new SerializeVector3(s.X, s.Y, s.Z);
        }
    }

    /// <summary>
    /// Shifts an angle by at most one turn towards 0 to 360, leaving rounding noise near zero
    /// alone: -90 becomes 270, -0.003 stays, and 359.999 becomes about -0.001 rather than nearly a
    /// full turn.
    /// </summary>
    static float Wrap(float degrees)
    {
        if (degrees < -WrapTolerance)
        {
            degrees += 360f;
        }
        else if (degrees > 360f - WrapTolerance)
        {
            degrees -= 360f;
        }
        return degrees;
    }

    public override void OnExecute(VehicleDIYGameMode gameMode, bool isReDo) =>
        Run(
            async () =>
            {
                var twin =
                    _symmetryRule ?? throw new InvalidOperationException("the twin was dropped");
                await gameMode.AsyncAddRule(twin);
                await gameMode.AsyncApplyRuleChanges(true);
                // Picked only after the add and the apply have been awaited, so the twin is
                // already in the document.
                if (VehicleDIYGameMode.StoredBool(VehicleDIYGameMode.AutoSelectPastedKey, true))
                {
                    gameMode.RaisePickRuleInHierarchy(twin.ruleGuid ?? "");
                }
            },
            GetName()
        );

    public override void OnRollExecute(VehicleDIYGameMode gameMode) =>
        Run(
            async () =>
            {
                var twin =
                    _symmetryRule ?? throw new InvalidOperationException("the twin was dropped");
                await gameMode.AsyncRemoveRule(twin.ruleGuid ?? "");
                await gameMode.AsyncApplyRuleChanges(false);
            },
            GetName()
        );

    public override void Dispose() => _symmetryRule = null;

    public override string GetName() => nameof(VehicleDIYSymmetryCommand);
}
