using System.Globalization;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;

namespace Korvane.Vehicle.Attachments;

public enum EAttachmentSlotType
{
    Universal = 0,
    Specific = 1,
}

/// <summary>
/// The scene component on an object of a vehicle model that holds one attachment. A failure to
/// initialise or dispose its record is logged and never stops the vehicle's assembly.
/// </summary>
public abstract class AbstractVehicleAttachmentMonoComponent : Behaviour
{
    bool _initialized;

    public bool IsInitialized => _initialized;

    public abstract AbstractVehicleAttachmentSlot attachmentSlot { get; }

    public AbstractVehicleAttachment? Initialize(VehicleInitSystem vehicle)
    {
        AbstractVehicleAttachmentSlot slot = attachmentSlot;
        if (slot.GetAttachment() is not { } attachment)
        {
            GameLog.Error(
                LogModule.Vehicle,
                "Failed to initialize attachment " + slot.packageName + " due to old game version"
            );
            return null;
        }
        try
        {
            attachment.gameObject = GameObject;
            attachment.Initialize(vehicle);
            _initialized = true;
            return attachment;
        }
        catch (Exception failure)
        {
            GameLog.Error(
                LogModule.Vehicle,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Failed to initialize attachment {0} due to {1} at {2}",
                    slot.packageName,
                    failure.Message,
                    failure.StackTrace
                )
            );
            return null;
        }
    }

    /// <summary>Disposes the record once; runs when the component is destroyed.</summary>
    public void Clear()
    {
        if (!_initialized)
        {
            return;
        }
        _initialized = false;
        AbstractVehicleAttachmentSlot slot = attachmentSlot;
        try
        {
            slot.GetAttachment()?.Dispose();
        }
        catch (Exception failure)
        {
            GameLog.Error(
                LogModule.Vehicle,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Failed to dispose attachment {0} due to {1} at {2}",
                    slot.packageName,
                    failure.Message,
                    failure.StackTrace
                )
            );
        }
    }

    protected override void OnDestroy() => Clear();
}

/// <summary>
/// The general holder: a universal record in its own slot, or, for a specific kind, the slot of
/// the kind's own scene component it points to.
/// </summary>
public sealed class VehicleAttachmentMonoComponent : AbstractVehicleAttachmentMonoComponent
{
    public EAttachmentSlotType attachmentSlotType;
    public UniversalVehicleAttachmentSlot slot = new();
    public SpecificVehicleAttachmentMonoComponent? specificAttachmentMonoComponent;

    public bool isUniversal => attachmentSlotType == EAttachmentSlotType.Universal;

    public bool isSpecific => attachmentSlotType == EAttachmentSlotType.Specific;

    public override AbstractVehicleAttachmentSlot attachmentSlot =>
        isUniversal ? slot
        : specificAttachmentMonoComponent is { IsAlive: true } specific
            ? specific.GetAttachmentSlot() ?? EmptyVehicleAttachmentSlot.Instance
        : EmptyVehicleAttachmentSlot.Instance;
}

/// <summary>The scene component of one specific kind, holding that kind's slot.</summary>
public abstract class SpecificVehicleAttachmentMonoComponent
    : AbstractVehicleAttachmentMonoComponent
{
    public virtual AbstractVehicleAttachmentSlot? GetAttachmentSlot() => null;

    public override AbstractVehicleAttachmentSlot attachmentSlot =>
        GetAttachmentSlot() ?? EmptyVehicleAttachmentSlot.Instance;
}
