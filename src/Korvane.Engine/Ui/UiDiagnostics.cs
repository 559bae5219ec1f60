namespace Korvane.Engine.Ui;

/// <summary>Where the UI reports problems it survives (bad markup, missing fonts). The host routes it to the log.</summary>
public static class UiDiagnostics
{
    /// <summary>Raised for each problem; when nobody listens the message goes to standard error.</summary>
    public static event Action<string>? Reported;

    public static void Report(string message)
    {
        Action<string>? handler = Reported;
        if (handler is null)
            Console.Error.WriteLine(message);
        else
            handler(message);
    }
}
