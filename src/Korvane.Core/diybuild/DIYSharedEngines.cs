using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Assets.Loading;

namespace Korvane.DiyBuild;

/// <summary>
/// A drive record may name the file of a shared engine instead of holding one. A rule's values go
/// over the engine's, so the assembler reads the named file into the record first.
/// </summary>
internal static class DIYSharedEngines
{
    private const string SharedEngineKey = "sharedEngineData";

    /// <summary>
    /// Puts the shared engine <paramref name="drive"/> names in its place; a file no installed
    /// package has, or one that is no record, throws <see cref="InvalidDataException"/> naming it.
    /// </summary>
    public static async Task InlineAsync(
        JsonObject drive,
        BundleLoadScheduler scheduler,
        CancellationToken cancel
    )
    {
        if (
            drive[SharedEngineKey] is not JsonValue named
            || !named.TryGetValue(out string? file)
            || file is not { Length: > 0 }
        )
        {
            return;
        }
        using var handle = await scheduler.LoadBytesAsync(file, cancel: cancel);
        var bytes =
            handle.Asset ?? throw new InvalidDataException($"{file}: no installed package has it");
        try
        {
            drive[SharedEngineKey] =
                JsonNode.Parse(Encoding.UTF8.GetString(bytes)) as JsonObject
                ?? throw new InvalidDataException($"{file}: not a JSON object");
        }
        catch (JsonException failure)
        {
            throw new InvalidDataException($"{file}: {failure.Message}", failure);
        }
    }
}
