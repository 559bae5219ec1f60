using Korvane.Net.Envelope;

namespace Korvane.Net.Workshop;

/// <summary>
/// The workshop protocol's table: every message class under this namespace bound to its identifier
/// and back, built once on first use.
/// </summary>
public static class MessageTypes
{
    /// <summary>The table itself, with number lookups.</summary>
    public static MessageTable<MessageID> Table { get; } =
        MessageTable<MessageID>.Discover(
            NetAssembly.Assembly,
            typeof(MessageTypes).Namespace ?? ""
        );

    /// <summary>Message class to identifier.</summary>
    public static IReadOnlyDictionary<Type, MessageID> NameToId => Table.NameToId;

    /// <summary>Identifier to message class.</summary>
    public static IReadOnlyDictionary<MessageID, Type> IdToName => Table.IdToName;
}
