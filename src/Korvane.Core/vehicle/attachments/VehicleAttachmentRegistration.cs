namespace Korvane.Vehicle.Attachments;

/// <summary>
/// Initialises the attachments of an assembled model, in the order its map lists them, before
/// the vehicle's entity wakes, so that the components they add activate with all the others.
/// </summary>
public static class VehicleAttachmentRegistration
{
    public static void Register(VehicleInitSystem vehicle)
    {
        if (vehicle.References is not { } references)
        {
            return;
        }
        foreach (AbstractVehicleAttachmentMonoComponent? holder in references.attachments)
        {
            if (holder is not { IsAlive: true })
            {
                continue;
            }
            vehicle.Components.attachments.Add(holder.Initialize(vehicle));
        }
    }
}
