using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Diy.References;

/// <summary>
/// The map of a gun part: its fire points and force-feedback point. A gun that authors no slot
/// offers one at its origin, made the first time it is asked for.
/// </summary>
public sealed class DIYGunReference : DIYBaseReference
{
    public new const string TypeName = nameof(DIYGunReference);

    /// <summary>The name of the slot a gun without slots of its own offers.</summary>
    public const string DefaultSlotName = "Slot_Default";

    public Transform? FireForceFeedbackPoint;

    /// <summary>The gun's barrels, the main one first.</summary>
    public List<DIYFireTransform> fireTransformList = [];

    Transform? defaultSlot;

    readonly List<IDIYFloatingText> _dumps = [];

    /// <summary>Fire-point index to the authored local position of its shell point, noted on the first offset.</summary>
    readonly Dictionary<int, Vector3> _ffPointPositions = [];

    /// <summary>Fire-point index to the authored local position of its muzzle-effect point, noted on the first offset.</summary>
    readonly Dictionary<int, Vector3> _fireEffectPointPositions = [];

    public override List<Transform> GetSlotTransforms()
    {
        if (slotTransforms.Count > 0)
        {
            return slotTransforms;
        }
        if (defaultSlot is null || !defaultSlot.IsAlive)
        {
            var slot = new GameObject(DefaultSlotName);
            slot.Transform.SetParent(Transform, keepWorld: false);
            slot.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            defaultSlot = slot.Transform;
        }
        return [defaultSlot];
    }

    /// <summary>Places every barrel's shell point at its authored local position plus <paramref name="offset"/>.</summary>
    public void SetFFPointOffset(Vector3 offset)
    {
        for (int i = 0; i < fireTransformList.Count; i++)
        {
            if (fireTransformList[i]?.ffPoint is { } point)
            {
                point.LocalPosition = Authored(_ffPointPositions, i, point.LocalPosition) + offset;
            }
        }
    }

    /// <summary>Places every barrel's muzzle-effect point at its authored local position plus <paramref name="offset"/>.</summary>
    public void SetFireEffectPointOffset(Vector3 offset)
    {
        for (int i = 0; i < fireTransformList.Count; i++)
        {
            if (fireTransformList[i]?.fireEffectPoint is { } point)
            {
                point.LocalPosition =
                    Authored(_fireEffectPointPositions, i, point.LocalPosition) + offset;
            }
        }
    }

    /// <summary>
    /// Shows the labels of every barrel's shell and muzzle-effect points while
    /// <paramref name="isPreview"/> is on, making them the first time; hides them otherwise.
    /// </summary>
    public void PreviewDumps(bool isPreview)
    {
        if (isPreview && _dumps.Count == 0)
        {
            foreach (var fire in fireTransformList)
            {
                if (fire?.ffPoint is { } ff && CreateDump("FFPoint", ff) is { } ffLabel)
                {
                    _dumps.Add(ffLabel);
                }
                if (
                    fire?.fireEffectPoint is { } effect
                    && CreateDump("FireEffectStartPoint", effect) is { } effectLabel
                )
                {
                    _dumps.Add(effectLabel);
                }
            }
        }
        foreach (var dump in _dumps)
        {
            dump.SetVisibility(isPreview);
        }
    }
}
