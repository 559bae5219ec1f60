/*
 * Compares each command in RelayRoutes.ByCommand with its answer by reflection, so that a body can
 * be passed on under the other message's kind.
 */
using System.Reflection;
using Korvane.Net.Game;
using Korvane.Server.BattleRelay;
using ProtoBuf;

namespace Korvane.Server.Tests.BattleRelay;

public sealed class RelayRoutesTests
{
    static Type RecordOf(MessageID id) => MessageTypes.IdToName[id];

    /// <summary>
    /// Gives entries such as "1:String", sorted as text. Property names are left out, because
    /// protobuf matches fields by tag.
    /// </summary>
    static IEnumerable<string> Fields(Type record) =>
        record
            .GetProperties()
            .Select(p => (p, p.GetCustomAttribute<ProtoMemberAttribute>()))
            .Where(x => x.Item2 is not null)
            .Select(x => $"{x.Item2!.Tag}:{x.p.PropertyType.Name}")
            .Order();

    [Fact]
    public void Every_command_the_relay_passes_on_has_its_broadcasts_fields()
    {
        foreach ((MessageID command, RelayRoute route) in RelayRoutes.ByCommand)
        {
            Assert.True(
                Fields(RecordOf(command)).SequenceEqual(Fields(RecordOf(route.Answer))),
                $"{command} and {route.Answer} differ"
            );
        }
    }
}
