using Korvane.Net.Services;

namespace Korvane.Net.Tests.Envelope;

/// <summary>A logger that keeps its lines for the test to read.</summary>
internal sealed class RecordingLog : LogService
{
    public List<string> Errors { get; } = [];
    public List<string> Infos { get; } = [];

    public override void Info(string message) => Infos.Add(message);

    public override void Info<T>(string message) => Infos.Add(message);

    public override void Error(string message) => Errors.Add(message);
}
