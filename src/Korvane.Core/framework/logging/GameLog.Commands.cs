/*
 * Keeps the console's commands and runs typed lines against them. The AddCommand overloads reduce
 * each delegate to its method and target, and Register turns these into a CommandInfo with
 * parameter types, names and a signature line. ExecuteCommand splits a line, collects the commands
 * of that name, converts the words to each candidate's parameter types and invokes the first that
 * fits. Results and failures go out through the logger's own Write and Error.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Korvane.Framework.Logging;

public static partial class GameLog
{
    /// <summary>
    /// Sorted by name ignoring case, with overloads of one name in the order they were registered;
    /// Register keeps this order on insertion.
    /// </summary>
    static readonly List<CommandInfo> Commands = [];
    /// <summary>
    /// Held while Register changes the list and while ExecuteCommand collects its matches, but not
    /// while a handler runs.
    /// </summary>
    static readonly object CommandGate = new();

    public static IReadOnlyList<CommandInfo> GetCommands() => Commands.AsReadOnly();

    public static void AddCommand(string command, string description, Action handler) =>
        Register(command, description, handler.Method, handler.Target, null);

    /// <summary>
    /// The handler's return value is logged by Invoke unless its text is empty.
    /// </summary>
    public static void AddCommand(string command, string description, Func<object?> handler) =>
        Register(command, description, handler.Method, handler.Target, null);

    public static void AddCommand<T1>(string command, string description, Action<T1> handler) =>
        Register(command, description, handler.Method, handler.Target, null);

    /// <summary>
    /// The given name replaces the handler's own parameter name in the signature and in
    /// ParameterNames.
    /// </summary>
    public static void AddCommand<T1>(
        string command,
        string description,
        Action<T1> handler,
        string parameterName
    ) => Register(command, description, handler.Method, handler.Target, [parameterName]);

    public static void AddCommand<T1, T2>(
        string command,
        string description,
        Action<T1, T2> handler
    ) => Register(command, description, handler.Method, handler.Target, null);

    static void Register(
        string command,
        string description,
        MethodInfo method,
        object? target,
        string[]? displayNames
    )
    {
        ParameterInfo[] parameters = method.GetParameters();
        var types = new Type[parameters.Length];
        var names = new string[parameters.Length];
        var signature = new StringBuilder(command);
        for (int i = 0; i < parameters.Length; i++)
        {
            types[i] = parameters[i].ParameterType;
            names[i] =
                displayNames is not null && i < displayNames.Length
                    ? displayNames[i]
                    : parameters[i].Name ?? "arg" + i.ToString(CultureInfo.InvariantCulture);
            // Refused before the list is touched, so an earlier command with the same name stays
            // registered.
            if (!CommandArgumentConverter.Supports(types[i]))
            {
                Error(
                    LogModule.System,
                    "Unsupported parameter type " + types[i].Name + " in command '" + command + "'"
                );
                return;
            }
            signature
                .Append(" [")
                .Append(CommandArgumentConverter.ReadableName(types[i]))
                .Append(' ')
                .Append(names[i])
                .Append(']');
        }
        signature.Append(": ").Append(description);
        var info = new CommandInfo
        {
            Command = command,
            Description = description,
            Signature = signature.ToString(),
            Method = method,
            Instance = target,
            ParameterTypes = types,
            ParameterNames = names,
        };
        lock (CommandGate)
        {
            // Registering the same name with the same parameter types in the same order replaces
            // the old entry; different types make an overload that stands beside it.
            Commands.RemoveAll(existing =>
                string.Equals(existing.Command, command, StringComparison.OrdinalIgnoreCase)
                && existing.ParameterTypes.AsSpan().SequenceEqual(types)
            );
            // Passing equal names as well puts a new overload after the existing ones: with "a",
            // "b", "c" registered, another "B" goes in at index 2.
            int at = 0;
            while (
                at < Commands.Count
                && string.Compare(Commands[at].Command, command, StringComparison.OrdinalIgnoreCase)
                    <= 0
            )
            {
                at++;
            }
            Commands.Insert(at, info);
        }
    }

    /// <summary>Runs one console line; every outcome is reported through the log.</summary>
    public static void ExecuteCommand(string line)
    {
        line = line?.Trim() ?? string.Empty;
        if (line.Length == 0)
        {
            return;
        }
        // The line is trimmed and not empty here, so there is at least one word and words[0]
        // exists.
        List<string> words = CommandLineSplitter.Split(line);
        string name = words[0];
        int argumentCount = words.Count - 1;
        var named = new List<CommandInfo>();
        // Matches are copied out so that handlers run without the lock, and a handler that
        // registers a command doesn't alter a list being enumerated.
        lock (CommandGate)
        {
            foreach (CommandInfo command in Commands)
            {
                if (string.Equals(command.Command, name, StringComparison.OrdinalIgnoreCase))
                {
                    named.Add(command);
                }
            }
        }
        if (named.Count == 0)
        {
            Error(LogModule.System, "Unknown command: '" + name + "'");
            return;
        }
        string? parseFailure = null;
        bool anyWithCount = false;
        foreach (CommandInfo command in named)
        {
            // Only a candidate with exactly as many parameters as words were typed is tried; "cmd
            // 1 2" gives an argumentCount of 2.
            if (!command.IsValid() || command.ParameterTypes.Length != argumentCount)
            {
                continue;
            }
            anyWithCount = true;
            var values = new object?[argumentCount];
            bool converted = true;
            // Stops at the first word that doesn't convert. With no arguments the loop is skipped,
            // converted stays true and the command runs at once.
            for (int i = 0; i < argumentCount && converted; i++)
            {
                converted = CommandArgumentConverter.TryConvert(
                    words[i + 1],
                    command.ParameterTypes[i],
                    out values[i],
                    out string failure
                );
                if (!converted)
                {
                    // Keeps the first failure across the overloads, which is reported only if none
                    // of them converts.
                    parseFailure ??= failure;
                }
            }
            if (converted)
            {
                Invoke(command, values);
                return;
            }
        }
        // Separates a wrong number of arguments from arguments of the right number that didn't
        // convert.
        if (!anyWithCount)
        {
            Error(
                LogModule.System,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Command '{0}' doesn't take {1} parameter(s).",
                    name,
                    argumentCount
                )
            );
            return;
        }
        Error(LogModule.System, parseFailure ?? "Command error: " + name);
    }

    static void Invoke(CommandInfo command, object?[] values)
    {
        object? result;
        try
        {
            // Reflection wraps an exception thrown by the handler in TargetInvocationException, so
            // the inner message is the one worth logging.
            result = command.Method.Invoke(command.Instance, values);
        }
        catch (TargetInvocationException failure)
        {
            Error(
                LogModule.System,
                "Command error: " + (failure.InnerException ?? failure).Message
            );
            return;
        }
        // A void handler yields null, which becomes empty text and logs nothing. The invariant
        // culture prints 1.5 the same way on every system.
        string text = Convert.ToString(result, CultureInfo.InvariantCulture) ?? string.Empty;
        if (text.Length > 0)
        {
            // Calls Write directly because Info drops its lines while Enabled is false, and a
            // typed command's result should still appear.
            Write(
                LogLevel.Info,
                LogModule.System,
                string.Format(CultureInfo.InvariantCulture, "Returned: {0}", text),
                string.Empty
            );
        }
    }
}
