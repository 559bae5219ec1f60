using System.Diagnostics;
using System.Globalization;
using Korvane.App.Settings;
using Korvane.App.Storage;
using Korvane.Engine.Files;

namespace Korvane.Lab.Tests.Saves;

/// <summary>A process killed while it saves its settings leaves the last or the next settings, never none.</summary>
public sealed class SettingsKillTests : IDisposable
{
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "korvane-kill-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Killing_the_writer_mid_save_keeps_the_settings_it_had_or_the_ones_it_was_writing()
    {
        string file = Path.Combine(_folder, "saves", "common.json");
        // Spread over several saves' length, so that kills land at different points of a save.
        foreach (int delay in new[] { 150, 235, 320, 405, 490, 575, 660, 745 })
        {
            int acknowledged = await RunAndKillAsync(file, TimeSpan.FromMilliseconds(delay));

            var reader = new EncryptedDocumentFile<CommonData>(file);
            CommonData document = reader.Load();
            Assert.Equal(DocumentSource.Main, reader.Source);
            int kept = int.Parse(document.lastSaveSyncTime!, CultureInfo.InvariantCulture);
            // The save in flight when the kill came may or may not have landed.
            Assert.InRange(kept, acknowledged, acknowledged + 1);
        }
        // What the kills left half-written is swept, as the game's start does, and nothing else.
        string folder = Path.GetDirectoryName(file)!;
        AtomicFile.SweepTemporaries(folder);
        Assert.DoesNotContain(
            Directory.GetFiles(folder),
            path => AtomicFile.IsTemporaryName(Path.GetFileName(path))
        );
        Assert.True(File.Exists(file));
    }

    /// <summary>Starts the writer, kills it after <paramref name="after"/>, and returns the last save it reported.</summary>
    private static async Task<int> RunAndKillAsync(string file, TimeSpan after)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvane.Lab.dll"));
        start.ArgumentList.Add("settings-writer");
        start.ArgumentList.Add(file);
        using var writer = Process.Start(start)!;
        int last = -1;
        var reading = Task.Run(async () =>
        {
            while (await writer.StandardOutput.ReadLineAsync() is { } line)
                Volatile.Write(ref last, int.Parse(line, CultureInfo.InvariantCulture));
        });
        // Let it save a few times before the kill can come.
        using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
        {
            while (Volatile.Read(ref last) < 0 && !writer.HasExited)
                await Task.Delay(5, limit.Token);
        }
        if (writer.HasExited)
            Assert.Fail(
                "The writer stopped by itself: " + await writer.StandardError.ReadToEndAsync()
            );
        await Task.Delay(after);
        writer.Kill(entireProcessTree: true);
        await writer.WaitForExitAsync();
        await reading;
        return Volatile.Read(ref last);
    }
}
