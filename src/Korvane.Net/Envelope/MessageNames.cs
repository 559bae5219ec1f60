using System.Text;

namespace Korvane.Net.Envelope;

/// <summary>How a message class's name gives its identifier's name.</summary>
public static class MessageNames
{
    /// <summary>
    /// Upper snake case: a break before a capital after a lower-case letter or digit, and before
    /// the last capital of a run that a lower-case letter follows (<c>CmdLogIn</c> gives
    /// <c>CMD_LOG_IN</c>, <c>RspBroadcastPlayerAPSState</c> gives <c>RSP_BROADCAST_PLAYER_APS_STATE</c>).
    /// </summary>
    public static string ToUpperSnake(string name)
    {
        var builder = new StringBuilder(name.Length + 8);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c))
            {
                char before = name[i - 1];
                bool afterLower = char.IsLower(before) || char.IsDigit(before);
                bool endsRun =
                    char.IsUpper(before) && i + 1 < name.Length && char.IsLower(name[i + 1]);
                if (afterLower || endsRun)
                {
                    builder.Append('_');
                }
            }
            builder.Append(char.ToUpperInvariant(c));
        }
        return builder.ToString();
    }

    /// <summary>True for names of messages that travel with an identifier: requests, answers and server calls.</summary>
    public static bool IsMessageName(string name) =>
        name.StartsWith("Cmd", StringComparison.Ordinal)
        || name.StartsWith("Rsp", StringComparison.Ordinal)
        || name.StartsWith("Rpc", StringComparison.Ordinal);
}
