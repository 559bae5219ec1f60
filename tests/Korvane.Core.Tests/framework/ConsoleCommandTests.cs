/*
 * Runs console lines through the game log and checks the message, command table or argument that
 * comes out. Commands are registered in static state, so each test adds the ones it needs before
 * executing or listing them.
 */
using Korvane.Framework.Logging;

namespace Korvane.Core.Tests.Framework;

[Collection(StaticStateCollection.Name)]
public class ConsoleCommandTests
{
    /// <summary>
    /// The cases cover an unknown name, a parameter count with no match, an unparsable value, a
    /// throwing command and a returned value.
    /// </summary>
    [Theory]
    [InlineData("nosuch.command", "Unknown command: 'nosuch.command'")]
    [InlineData("test.scale 1 2", "Command 'test.scale' doesn't take 2 parameter(s).")]
    [InlineData("test.scale abc", "Couldn't parse 'abc' to Float")]
    [InlineData("test.fail", "Command error: broken")]
    [InlineData("TEST.SCALE 2.5", "Returned: scaled 2.5")]
    public void EachOutcomeHasItsOwnMessage(string line, string expected)
    {
        float scaled = 0;
        GameLog.AddCommand<float>("test.scale", "Scales the test", v => scaled = v);
        // Shares its name with the one-parameter command above; the number of words typed picks
        // between them, and two parameters match neither. The invariant culture keeps the decimal
        // point in "2.5" on every machine.
        GameLog.AddCommand(
            "test.scale",
            "Reports the scale",
            () =>
                (object)(
                    "scaled " + scaled.ToString(System.Globalization.CultureInfo.InvariantCulture)
                )
        );
        GameLog.AddCommand(
            "test.fail",
            "Always fails",
            () => throw new InvalidOperationException("broken")
        );
        GameLog.Clear();

        // The upper-case line stores 2.5 and shows that names match regardless of case; the
        // lower-case line then reads the value back through the command without parameters.
        if (line.StartsWith("TEST.SCALE", StringComparison.Ordinal))
        {
            GameLog.ExecuteCommand(line);
            line = "test.scale";
        }
        GameLog.ExecuteCommand(line);

        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        // Entries come oldest first, so the last one filled is the outcome of the final command.
        Assert.Equal(expected, entries[count - 1].Message);
    }

    [Fact]
    public void SignatureNamesTypesAndTableStaysSorted()
    {
        // Registered in reverse alphabetical order, so a table kept in order of registration would
        // fail the sort check.
        GameLog.AddCommand<int>("zz.last", "Last one", _ => { }, "count");
        GameLog.AddCommand("aa.first", "First one", () => { });

        IReadOnlyList<CommandInfo> commands = GameLog.GetCommands();
        Assert.Equal(
            "zz.last [Integer count]: Last one",
            commands.Single(c => c.Command == "zz.last").Signature
        );
        Assert.Equal(
            commands.Select(c => c.Command).Order(StringComparer.OrdinalIgnoreCase),
            commands.Select(c => c.Command)
        );
    }

    [Fact]
    public void QuotedAndBracketedGroupsStayOneWord()
    {
        string? seen = null;
        GameLog.AddCommand<string, int>("test.pair", "Two words", (s, _) => seen = s);

        // Split at every space this would be three parameters, the two-parameter command would not
        // match and seen would stay null.
        GameLog.ExecuteCommand("test.pair \"two words\" 3");

        Assert.Equal("two words", seen);
    }
}
