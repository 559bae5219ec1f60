using System.Numerics;
using Korvane.Diy.Parts;
using Korvane.Kinds;
using Korvane.Vehicle.Attachments;
using Korvane.Vehicle.Model;

namespace Korvane.DiyBuild;

/// <summary>
/// Rotator parts keep turning: in every copy of the built vehicle the node holding each at its
/// rule's pose carries an attachment that turns it about the part's axis at the rule's speed,
/// listed with the vehicle's attachments so it starts and stops with the vehicle.
/// </summary>
public static class DIYRotators
{
    /// <summary>Most degrees a second a rule may ask, however large the stored value.</summary>
    private const float MaxDegreesPerSecond = 720f;

    public sealed record Turning(string HolderPath, Vector3 Axis, float DegreesPerSecond);

    /// <summary>The turning of a rotator part on its rule, at the holder the composer gave it; none for a part that does not turn.</summary>
    internal static Turning? Of(PartCut cut, DIYTemplateComposer composed)
    {
        if (
            cut.Data is not DIYRotatorData rotator
            || composed.HolderPath(cut) is not { } path
            || rotator.Axis.LengthSquared() <= 0f
            || !float.IsFinite(rotator.GetRotateSpeed(cut.Rule))
        )
        {
            return null;
        }
        float speed = Math.Clamp(
            rotator.GetRotateSpeed(cut.Rule),
            -MaxDegreesPerSecond,
            MaxDegreesPerSecond
        );
        return new Turning(path, Vector3.Normalize(rotator.Axis), speed);
    }

    public static void Apply(IVehicleAssets assets, IReadOnlyList<Turning> turning)
    {
        if (turning.Count == 0 || assets is not VehicleAssets built)
        {
            return;
        }
        built.AfterInstantiate(copy =>
        {
            var refs = copy.GetComponent<VehicleComponentsReferenceManager>();
            foreach (var part in turning)
            {
                if (refs is null || copy.Transform.Find(part.HolderPath) is not { } holder)
                {
                    continue;
                }
                var mono = holder.GameObject.AddComponent<VehicleAttachmentMonoComponent>();
                mono.attachmentSlotType = EAttachmentSlotType.Universal;
                mono.slot.attachment = new VehicleRadarAttachment
                {
                    radarTransform = holder,
                    axis = part.Axis,
                    rotateSpeed = part.DegreesPerSecond,
                };
                refs.attachments.Add(mono);
            }
        });
    }
}
