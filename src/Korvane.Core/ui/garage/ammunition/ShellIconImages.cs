using Korvane.Assets.Entry;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Framework.Logging;

namespace Korvane.Ui.Garage.Ammunition;

/// <summary>
/// The pictures of the shell icons, read from their packages once each and kept for the run: a
/// set has a few dozen small pictures, and every card of every vehicle shows one of them.
/// </summary>
public static class ShellIconImages
{
    static readonly Dictionary<string, UiImage> s_loaded = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Task<UiImage?>> s_loading = new(StringComparer.Ordinal);

    /// <summary>Puts the picture of <paramref name="file"/> on <paramref name="target"/> as its background, now or once read; a missing file leaves it as it is.</summary>
    public static void Show(Element target, string? file)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (string.IsNullOrEmpty(file))
        {
            return;
        }
        if (s_loaded.TryGetValue(file, out UiImage? ready))
        {
            target.BackgroundPicture = ready;
            return;
        }
        _ = ShowWhenReadAsync(target, file);
    }

    static async Task ShowWhenReadAsync(Element target, string file)
    {
        UiImage? picture = await Read(file);
        if (picture is not null)
        {
            target.BackgroundPicture = picture;
        }
    }

    static Task<UiImage?> Read(string file)
    {
        if (!s_loading.TryGetValue(file, out Task<UiImage?>? running))
        {
            running = ReadAsync(file);
            s_loading[file] = running;
        }
        return running;
    }

    static async Task<UiImage?> ReadAsync(string file)
    {
        try
        {
            if (AssetSys.Scheduler is not { } scheduler)
            {
                return null;
            }
            using var handle = await scheduler.LoadBytesAsync(file);
            if (handle.Asset is not { } bytes || UiImage.Decode(bytes) is not { } picture)
            {
                return null;
            }
            s_loaded[file] = picture;
            return picture;
        }
        catch (FileNotFoundException)
        {
            GameLog.Warning(LogModule.UI, "No shell icon " + file);
            return null;
        }
        finally
        {
            s_loading.Remove(file);
        }
    }
}
