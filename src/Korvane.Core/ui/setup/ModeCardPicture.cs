using Korvane.Assets.Config;
using Korvane.Data;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Config;
using Korvane.Framework.Logging;

namespace Korvane.Ui.Setup;

/// <summary>
/// The wide picture of a mode card, read from the mode's configuration container. Pictures are
/// decoded once and kept for the run: there are only a few modes, and the choice opens often.
/// </summary>
public static class ModeCardPicture
{
    static readonly Dictionary<string, UiImage> Decoded = new(StringComparer.Ordinal);

    /// <summary>
    /// Shows the picture of the mode <paramref name="modeGuid"/> as the background of
    /// <paramref name="background"/> once it is read, and hides the theme <paramref name="icon"/>;
    /// without a container or picture the card keeps its icon. A cancelled load changes nothing.
    /// </summary>
    public static Task LoadAsync(
        Element background,
        Image? icon,
        ModeCard mode,
        CancellationToken cancellation
    ) =>
        mode.PicturePath is { } path
            ? LoadFileAsync(background, icon, path, cancellation)
            : LoadAsync(background, icon, mode.Guid, cancellation);

    /// <summary>A script mode's picture, a file of its mod's folder, read as the container's are.</summary>
    static async Task LoadFileAsync(
        Element background,
        Image? icon,
        string path,
        CancellationToken cancellation
    )
    {
        if (!Decoded.TryGetValue(path, out UiImage? image))
        {
            byte[] bytes;
            try
            {
                bytes = await File.ReadAllBytesAsync(path, cancellation);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                GameLog.Error(
                    LogModule.Resource,
                    "Failed to read the picture " + path + ": " + failure.Message
                );
                return;
            }
            if (UiImage.Decode(bytes) is not { } decoded)
            {
                GameLog.Error(LogModule.Resource, "The picture " + path + " is no image");
                return;
            }
            image = Decoded.TryAdd(path, decoded) ? decoded : Decoded[path];
            if (image != decoded)
            {
                decoded.Dispose();
            }
        }
        if (cancellation.IsCancellationRequested)
        {
            return;
        }
        background.BackgroundPicture = image;
        if (icon is not null)
        {
            icon.Icon = null;
        }
    }

    public static async Task LoadAsync(
        Element background,
        Image? icon,
        string modeGuid,
        CancellationToken cancellation
    )
    {
        if (
            (ConfigManager.IsValid ? ConfigManager.Instance : null) is not { } configs
            || configs.GetConfig<ModeMiscConfig>(modeGuid)?.modeHorizonSprite?.fileName
                is not { Length: > 0 } file
        )
        {
            return;
        }
        string key = modeGuid + "/" + file;
        if (!Decoded.TryGetValue(key, out UiImage? image))
        {
            byte[]? bytes;
            try
            {
                bytes = configs.GetMemoryData(modeGuid) is { } container
                    ? await container.LoadAssetBytesAsync(file, cancellation)
                    : null;
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception failure)
                when (failure is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                GameLog.Error(
                    LogModule.Resource,
                    "Failed to read the picture "
                        + file
                        + " of mode "
                        + modeGuid
                        + ": "
                        + failure.Message
                );
                return;
            }
            image = bytes is null ? null : UiImage.Decode(bytes);
            if (image is null)
            {
                return;
            }
            // Another card of the same mode may have finished first.
            if (!Decoded.TryAdd(key, image))
            {
                image.Dispose();
                image = Decoded[key];
            }
        }
        if (cancellation.IsCancellationRequested)
        {
            return;
        }
        background.BackgroundPicture = image;
        if (icon is not null)
        {
            icon.Icon = null;
        }
    }
}
