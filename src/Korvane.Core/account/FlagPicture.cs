using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.Account;

/// <summary>Puts a flag's picture into an image element once it is read; a later call for the same element wins.</summary>
public static class FlagPicture
{
    public static void Show(Image? image, Flag? flag, int year)
    {
        if (image is null)
        {
            return;
        }
        image.Picture = null;
        image.UserData = flag;
        if (flag is null || !FlagManager.IsValid)
        {
            return;
        }
        _ = ShowAsync(image, flag, year);
    }

    static async Task ShowAsync(Image image, Flag flag, int year)
    {
        var picture = await FlagManager.Instance!.AsyncLoadIcon(flag, year);
        if (ReferenceEquals(image.UserData, flag))
        {
            image.Picture = picture;
        }
    }
}
