using Korvane.Framework.Logging;
using Newtonsoft.Json;

namespace Korvane.Framework.Serialization;

/// <summary>
/// A stored reference to an object: its class name and its fields as JSON. The record that
/// holds it knows only the name; the folder that owns the referenced classes registers them with
/// <see cref="ActivatorUtil"/> and creates the object as its own base type.
/// </summary>
public class StoredRef
{
    public string? className;
    public string? fullName;
    public string? json;

    object? _resolved;

    /// <summary>A new object of the stored class when it is a registered <typeparamref name="T"/>, with the stored fields.</summary>
    public bool TryCreate<T>(out T? instance)
        where T : class
    {
        instance = null;
        if (string.IsNullOrEmpty(json))
        {
            return false;
        }
        T? created =
            ActivatorUtil.CreateInstance<T>(fullName) ?? ActivatorUtil.CreateInstance<T>(className);
        if (created is null)
        {
            GameLog.Error(LogModule.System, "Cannot resolve type: " + className);
            return false;
        }
        try
        {
            RecordJson.FromJsonOverwrite(json, created);
        }
        catch (JsonException failure)
        {
            GameLog.Error(LogModule.System, "Cannot read " + className + ": " + failure.Message);
            return false;
        }
        instance = created;
        return true;
    }

    /// <summary>The referenced object, built once and kept.</summary>
    public bool TryGetShared<T>(out T? value)
        where T : class
    {
        if (_resolved is not T && TryCreate(out T? built))
        {
            _resolved = built;
        }
        value = _resolved as T;
        return value is not null;
    }
}

/// <summary>
/// A stored reference to an object of a subclass of <typeparamref name="T"/>. The class must be
/// registered with <see cref="ActivatorUtil"/> and be a <typeparamref name="T"/> before anything
/// is created.
/// </summary>
public class SafeRef<T> : StoredRef
    where T : class
{
    public bool TryGetInstance(out T? instance) => TryCreate(out instance);

    /// <summary>The referenced object, built once and kept.</summary>
    public bool TryGetStatic(out T? value) => TryGetShared(out value);
}
