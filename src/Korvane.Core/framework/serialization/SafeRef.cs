using Korvane.Framework.Logging;
using Newtonsoft.Json;

namespace Korvane.Framework.Serialization;

/// <summary>
/// A stored reference to an object of a subclass of <typeparamref name="T"/>: its class name
/// and its fields as JSON. The class must be registered with <see cref="ActivatorUtil"/> and be
/// a <typeparamref name="T"/> before anything is created.
/// </summary>
public class SafeRef<T>
    where T : class
{
    public string? className;
    public string? fullName;
    public string? json;

    T? _resolved;

    public bool TryGetInstance(out T? instance)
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
    public bool TryGetStatic(out T? value)
    {
        if (_resolved is null && TryGetInstance(out T? built))
        {
            _resolved = built;
        }
        value = _resolved;
        return value is not null;
    }
}
