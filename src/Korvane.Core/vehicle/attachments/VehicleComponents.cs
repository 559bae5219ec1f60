namespace Korvane.Vehicle.Attachments;

/// <summary>
/// The attachments a vehicle's model brought, in registration order (a failed one leaves an
/// empty entry), and a cache of the first of each type.
/// </summary>
public sealed class VehicleComponents
{
    readonly Dictionary<Type, AbstractVehicleAttachment?> _attachmentCache = [];

    public readonly List<AbstractVehicleAttachment?> attachments = [];

    /// <summary>Raised when attachments join after the vehicle is active; the cache is cleared first.</summary>
    public event Action? OnAttachmentsChanged;

    public void RaiseAttachmentsChanged()
    {
        _attachmentCache.Clear();
        OnAttachmentsChanged?.Invoke();
    }

    /// <summary>Every registered attachment that is a <typeparamref name="T"/>, in registration order.</summary>
    public List<T> GetAttachments<T>()
        where T : AbstractVehicleAttachment
    {
        var found = new List<T>();
        foreach (AbstractVehicleAttachment? attachment in attachments)
        {
            if (attachment is T match)
            {
                found.Add(match);
            }
        }
        return found;
    }

    public T? TryGetAttachment<T>()
        where T : AbstractVehicleAttachment
    {
        if (_attachmentCache.TryGetValue(typeof(T), out AbstractVehicleAttachment? cached))
        {
            return cached as T;
        }
        foreach (AbstractVehicleAttachment? attachment in attachments)
        {
            if (attachment is T match)
            {
                _attachmentCache[typeof(T)] = match;
                return match;
            }
        }
        return null;
    }

    public void Clear()
    {
        attachments.Clear();
        _attachmentCache.Clear();
    }
}
