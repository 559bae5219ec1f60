using Korvane.Engine.Timing;
using Korvane.Lab.Hosting;

namespace Korvane.Lab.Scenarios;

/// <summary>What a scenario's steps see: the host, the scripted hands, the game clock, and the scene it built.</summary>
internal sealed class ScenarioContext
{
    private readonly Dictionary<Type, object> _things = [];
    private readonly string? _screenshotFolder;
    private readonly List<string> _screenshots = [];
    private readonly List<string> _notes = [];

    public ScenarioContext(ILabHost host, ScriptedInput keys, string? screenshotFolder)
    {
        Host = host;
        Keys = keys;
        _screenshotFolder = screenshotFolder;
    }

    public ILabHost Host { get; }

    public ScriptedInput Keys { get; }

    /// <summary>Scaled game time in seconds.</summary>
    public double Time => Clock.Time;

    public IReadOnlyList<string> Screenshots => _screenshots;

    /// <summary>Measurements the scenario reports, such as a speed or a creep.</summary>
    public IReadOnlyList<string> Notes => _notes;

    public void Note(string text) => _notes.Add(text);

    /// <summary>Keeps something the set-up built, for the steps to look at.</summary>
    public T Set<T>(T thing)
        where T : class
    {
        _things[typeof(T)] = thing;
        return thing;
    }

    public T Get<T>()
        where T : class =>
        _things.TryGetValue(typeof(T), out var thing)
            ? (T)thing
            : throw new InvalidOperationException($"The scenario set up no {typeof(T).Name}.");

    public void Screenshot(string name)
    {
        Photographed?.Invoke(this, name);
        if (_screenshotFolder is null)
        {
            return;
        }
        var path = Path.Combine(_screenshotFolder, name + ".png");
        if (Host.Capture(path))
        {
            _screenshots.Add(path);
        }
    }

    /// <summary>
    /// Runs at each screenshot step with the shot's name, to look the screen over, whether or not
    /// a picture can be taken (a headless run takes none).
    /// </summary>
    public Action<ScenarioContext, string>? Photographed { get; set; }
}
