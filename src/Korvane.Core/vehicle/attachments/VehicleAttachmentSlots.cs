namespace Korvane.Vehicle.Attachments;

/// <summary>The saved holder of one attachment record inside a scene component.</summary>
public abstract class AbstractVehicleAttachmentSlot
{
    /// <summary>The kind's id as authored; named in error messages.</summary>
    public string packageName = string.Empty;

    public virtual AbstractVehicleAttachment? GetAttachment() => null;
}

/// <summary>Holds nothing: what a scene component answers when its specific part is missing.</summary>
public sealed class EmptyVehicleAttachmentSlot : AbstractVehicleAttachmentSlot
{
    public static readonly EmptyVehicleAttachmentSlot Instance = new();
}

/// <summary>Holds any universal kind; the saved record names its type.</summary>
public sealed class UniversalVehicleAttachmentSlot : AbstractVehicleAttachmentSlot
{
    public UniversalVehicleAttachment? attachment;

    public override AbstractVehicleAttachment? GetAttachment() => attachment;
}

/// <summary>Holds the record of one specific kind.</summary>
public abstract class SpecificVehicleAttachmentSlot<T> : AbstractVehicleAttachmentSlot
    where T : SpecificVehicleAttachment
{
    public T? attachment;

    public override AbstractVehicleAttachment? GetAttachment() => attachment;
}
