using System.Globalization;
using System.Text;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;

namespace Korvane.Scripting;

/// <summary>Carries the callback type of <see cref="UIAPI.ShowPopup"/>.</summary>
public sealed class UIAPIDelegate
{
    /// <summary>The player's answer to a popup: true for its confirm button, false for cancel.</summary>
    public delegate void OnPopupClick(bool isConfirm);
}

public static class UIAPI
{
    /// <summary>The canvas panels; none until the ui's canvas panel manager registers.</summary>
    public static IScriptCanvas? Canvas { get; set; }

    /// <summary>Opens the canvas panel of that number.</summary>
    public static void ShowUI(int index) => Canvas?.ShowUI(index);

    /// <summary>Closes the canvas panel of that number.</summary>
    public static void RemoveUI(int index) => Canvas?.RemoveUI(index);

    /// <summary>
    /// A pool of copies of <paramref name="prototype"/>, a canvas element: the element itself is
    /// hidden, and each copy taken (<c>pool:Get(false)</c>) shows beside it under the same parent.
    /// None while the canvas panel manager is not running.
    /// </summary>
    public static IUIPool? GetUIPool(Korvane.Engine.Scenes.GameObject prototype) =>
        Canvas?.CreatePool(prototype);

    /// <summary>
    /// Shows the game's confirm dialog with <paramref name="message"/> as it stands, and a cancel
    /// button when <paramref name="hasCancel"/>; <paramref name="callback"/> hears the answer.
    /// </summary>
    public static void ShowPopup(
        string message,
        bool hasCancel,
        UIAPIDelegate.OnPopupClick? callback
    ) =>
        PlayerPrompt.Current?.Confirm(
            message ?? string.Empty,
            callback is null ? null : callback.Invoke,
            hasCancel
        );

    /// <summary>The text of a key in the player's language, or the key itself when it has none.</summary>
    public static string GetLocalizedContent(string text) => LocalizationManager.Get(text);

    /// <summary>
    /// Characters a formatted text may reach. The text is built outside the scripts' memory cap,
    /// so a format that pads its values far (each by up to a million places) fails the call.
    /// </summary>
    public const int MaxFormattedLength = 65536;

    /// <summary>The format with "{0}", "{1}" ... replaced by the values in order, numbers written the invariant way.</summary>
    public static string FormatString(string format, object?[] objects)
    {
        var text = new StringBuilder(
            Math.Min(format.Length * 2, MaxFormattedLength),
            MaxFormattedLength
        );
        try
        {
            text.AppendFormat(CultureInfo.InvariantCulture, format, objects);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidOperationException(
                "The formatted text would pass " + MaxFormattedLength + " characters."
            );
        }
        return text.ToString();
    }
}
