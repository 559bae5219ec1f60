/*
 * Indexes the registered handlers by numeric message kind for the gateway's lookups; only the
 * constructor fills the table, so later reads need no lock.
 */
using System.Diagnostics.CodeAnalysis;
using Korvane.Net.Game;

namespace Korvane.Server.Lobby;

/// <summary>The handlers by the kind they answer, built once from those registered.</summary>
public sealed class LobbyHandlers
{
    readonly Dictionary<uint, ILobbyHandler> _byKind = [];

    public LobbyHandlers(IEnumerable<ILobbyHandler> handlers)
    {
        foreach (ILobbyHandler handler in handlers)
        {
            // TryAdd keeps the first handler and reports the clash, so a duplicate kind throws
            // instead of one handler silently replacing the other.
            if (!_byKind.TryAdd((uint)handler.Kind, handler))
            {
                throw new InvalidOperationException(
                    $"{handler.Kind} has two handlers: {_byKind[(uint)handler.Kind].GetType().Name} and {handler.GetType().Name}"
                );
            }
        }
    }

    public IReadOnlyCollection<MessageID> Kinds => [.. _byKind.Values.Select(h => h.Kind)];

    public bool TryGet(uint kind, [MaybeNullWhen(false)] out ILobbyHandler handler) =>
        _byKind.TryGetValue(kind, out handler);
}
