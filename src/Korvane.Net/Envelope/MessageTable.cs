using System.Reflection;
using ProtoBuf;

namespace Korvane.Net.Envelope;

/// <summary>
/// One protocol's identifier table: every identifier bound to exactly one message class and back.
/// Built once from the message classes found in the protocol's namespace, matched to the
/// identifiers by name; read-only afterwards, so any thread may read it without locks.
/// </summary>
public sealed class MessageTable<TId>
    where TId : struct, Enum
{
    private readonly Dictionary<Type, TId> _nameToId = [];
    private readonly Dictionary<TId, Type> _idToName = [];
    private readonly Dictionary<uint, Type> _byNumber = [];

    private MessageTable() { }

    /// <summary>Message class to identifier.</summary>
    public IReadOnlyDictionary<Type, TId> NameToId => _nameToId;

    /// <summary>Identifier to message class.</summary>
    public IReadOnlyDictionary<TId, Type> IdToName => _idToName;

    /// <summary>
    /// Binds every Protocol Buffers class under <paramref name="namespacePrefix"/> whose name is a
    /// message name to the identifier of the same name. A name bound twice stops with both classes named.
    /// </summary>
    public static MessageTable<TId> Discover(Assembly assembly, string namespacePrefix)
    {
        var table = new MessageTable<TId>();
        foreach (Type type in assembly.GetTypes())
        {
            bool inProtocol =
                type.Namespace is { } space
                && (
                    space == namespacePrefix
                    || space.StartsWith(namespacePrefix + ".", StringComparison.Ordinal)
                );
            if (
                !inProtocol
                || !MessageNames.IsMessageName(type.Name)
                || type.GetCustomAttribute<ProtoContractAttribute>() is null
                || !Enum.TryParse(MessageNames.ToUpperSnake(type.Name), out TId id)
            )
            {
                continue;
            }
            table.Add(type, id);
        }
        return table;
    }

    /// <summary>True when the number belongs to this protocol.</summary>
    public bool HasMessageId(uint messageId) => _byNumber.ContainsKey(messageId);

    /// <summary>The identifier of a message class; false for a class outside the table.</summary>
    public bool TryGetMessageId(Type classType, out uint messageId)
    {
        if (_nameToId.TryGetValue(classType, out TId id))
        {
            messageId = Convert.ToUInt32(id, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        messageId = 0;
        return false;
    }

    /// <summary>The class bound to a number, or null.</summary>
    public Type? ClassOf(uint messageId) => _byNumber.GetValueOrDefault(messageId);

    private void Add(Type type, TId id)
    {
        if (_idToName.TryGetValue(id, out Type? other))
        {
            throw new InvalidOperationException(
                $"Message identifier {id} is bound to both {other.FullName} and {type.FullName}"
            );
        }
        _nameToId.Add(type, id);
        _idToName.Add(id, type);
        _byNumber.Add(
            Convert.ToUInt32(id, System.Globalization.CultureInfo.InvariantCulture),
            type
        );
    }
}
