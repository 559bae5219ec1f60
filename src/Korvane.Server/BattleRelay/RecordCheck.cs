using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Server.BattleRelay;

/// <summary>
/// Walks a decoded record and everything it holds: every number must be finite, every text and
/// list within its bound, and no record may carry fields this version does not declare (the
/// relay forwards only what it has checked).
/// </summary>
public static class RecordCheck
{
    /// <summary>How deep records may nest; the protocol's deepest is far less.</summary>
    const int MaxDepth = 12;

    static readonly ConcurrentDictionary<Type, PropertyInfo[]> Members = new();

    public static bool IsSound(object? record, RelayOptions limits) =>
        record is not null && Walk(record, limits, 0);

    static bool Walk(object value, RelayOptions limits, int depth)
    {
        switch (value)
        {
            case float single:
                return float.IsFinite(single);
            case double number:
                return double.IsFinite(number);
            case string text:
                return text.Length <= limits.MaxTextLength;
            case WireRecord record:
                return depth < MaxDepth && WalkRecord(record, limits, depth);
            case IList list:
                if (list.Count > limits.MaxListLength)
                {
                    return false;
                }
                foreach (object? item in list)
                {
                    if (item is not null && !Walk(item, limits, depth + 1))
                    {
                        return false;
                    }
                }
                return true;
            default:
                return true;
        }
    }

    static bool WalkRecord(WireRecord record, RelayOptions limits, int depth)
    {
        if (((IExtensible)record).GetExtensionObject(createIfMissing: false) is not null)
        {
            return false;
        }
        foreach (PropertyInfo member in Members.GetOrAdd(record.GetType(), Declared))
        {
            object? held = member.GetValue(record);
            if (held is not null && !Walk(held, limits, depth + 1))
            {
                return false;
            }
        }
        return true;
    }

    static PropertyInfo[] Declared(Type type) =>
        [
            .. type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.GetCustomAttribute<ProtoMemberAttribute>() is not null),
        ];
}
