namespace Korvane.Network.Services;

/// <summary>
/// Base of a plain singleton service of the network side: an ordinary object, not a component,
/// registered once at start-up and read from any thread afterwards.
/// </summary>
public abstract class IService<T>
    where T : class
{
    static T? _instance;

    /// <summary>The registered service; none (with a line on standard output) before registration.</summary>
    public static T? Instance
    {
        get
        {
            T? instance = Volatile.Read(ref _instance);
            if (instance is null)
            {
                Console.WriteLine("Failed to find service " + typeof(T));
            }
            return instance;
        }
    }

    /// <summary>Whether a service is registered. Never writes anything.</summary>
    public static bool HasInstance => Volatile.Read(ref _instance) is not null;

    /// <summary>Registers <paramref name="instance"/>, replacing any earlier one.</summary>
    public static T AddService(T instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        Volatile.Write(ref _instance, instance);
        return instance;
    }

    /// <summary>Creates and registers a <typeparamref name="TImpl"/>.</summary>
    public static TImpl AddService<TImpl>()
        where TImpl : T, new()
    {
        var instance = new TImpl();
        AddService(instance);
        return instance;
    }

    /// <summary>Clears the registration if <paramref name="instance"/> is the registered one.</summary>
    public static void RemoveService(T instance) =>
        Interlocked.CompareExchange(ref _instance, null, instance);
}
