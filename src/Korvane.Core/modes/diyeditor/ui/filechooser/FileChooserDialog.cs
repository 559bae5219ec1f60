using System.Globalization;
using Korvane.Framework.Localisation;
using Korvane.Scripting;
using Korvane.Ui.Setup.Config;

namespace Korvane.Modes.DiyEditor.Ui.FileChooser;

/// <summary>
/// The game's own file chooser, on the options dialog: the folder it stands in, a box for a path
/// typed or pasted, the way up, each folder and each file the filter names. A click on a folder
/// opens it and on a file chooses it; closing the dialog chooses nothing. It opens in the folder
/// of the last file chosen, kept with the editor's preferences, else in the player's home.
/// </summary>
public sealed class FileChooserDialog
{
    /// <summary>The folder of the last file chosen, in the editor's storage group.</summary>
    public const string LastFolderKey = "MODEL_FOLDER";

    const float NoticeMs = 3000f;

    readonly string[] _endings;
    readonly VehicleDIYOptionsDialog _dialog;
    Action<string?>? _picked;
    string _typed = "";

    FileChooserDialog(string filter, string folder, Action<string?> picked)
    {
        _endings = FileChooserListing.Endings(filter);
        _picked = picked;
        _dialog = new("PickFile", BuildRows, Cancel);
        Listing = FileChooserListing.Of(folder, _endings);
    }

    /// <summary>The folder shown now.</summary>
    public FileChooserListing Listing { get; private set; }

    /// <summary>The open dialog, if it is.</summary>
    public BattleConfigCtrl? Ctrl => _dialog.Ctrl;

    /// <summary>The chooser last opened, while it waits for a choice.</summary>
    public static FileChooserDialog? Shown { get; private set; }

    /// <summary>Opens the chooser; <paramref name="picked"/> hears the chosen file's full path, or null.</summary>
    public static FileChooserDialog Open(string filter, Action<string?> picked)
    {
        var chooser = new FileChooserDialog(filter, StartFolder(), picked);
        Shown = chooser;
        chooser._dialog.Open();
        return chooser;
    }

    static string StartFolder()
    {
        var last = StorageAPI.GetStringValue(VehicleDIYGameMode.StorageGroup, LastFolderKey, "");
        if (last.Length > 0 && Directory.Exists(last))
        {
            return last;
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Directory.Exists(home) ? home : Directory.GetCurrentDirectory();
    }

    public void OpenFolder(string folder)
    {
        _typed = "";
        Listing = FileChooserListing.Of(folder, _endings);
        _dialog.Refresh();
    }

    /// <summary>Chooses a file: the dialog closes and the folder is kept for the next time.</summary>
    public void Choose(string file)
    {
        if (_picked is not { } picked)
        {
            return;
        }
        _picked = null;
        if (Path.GetDirectoryName(file) is { Length: > 0 } folder)
        {
            StorageAPI.SetStringValue(VehicleDIYGameMode.StorageGroup, LastFolderKey, folder);
            StorageAPI.SaveStorage();
        }
        Close();
        picked(file);
    }

    /// <summary>Closes the chooser without a choice.</summary>
    public void Cancel()
    {
        var picked = _picked;
        _picked = null;
        Close();
        picked?.Invoke(null);
    }

    void Close()
    {
        if (_dialog.Ctrl is not null)
        {
            _dialog.Close();
        }
        if (ReferenceEquals(Shown, this))
        {
            Shown = null;
        }
    }

    /// <summary>A typed folder is opened and a typed file chosen; anything else is refused with a line.</summary>
    public void UseTyped(string typed)
    {
        var path = typed.Trim().Trim('"');
        if (path.Length == 0)
        {
            return;
        }
        if (!Path.IsPathRooted(path))
        {
            path = Path.Combine(Listing.Folder, path);
        }
        if (Directory.Exists(path))
        {
            OpenFolder(path);
        }
        else if (File.Exists(path))
        {
            Choose(Path.GetFullPath(path));
        }
        else
        {
            Korvane.Ui.Dialog.GameDialog.ShowToast(LocalizationManager.Get("NoSuchPath"), NoticeMs);
        }
    }

    void BuildRows(BattleConfigCtrl dialog)
    {
        var listing = Listing;
        dialog.AddSection("PickFile");
        dialog.AddText(listing.Folder);
        dialog.AddTextField("FilePath", _typed, text => _typed = text);
        dialog.AddButton("OpenTypedPath", "OpenFolder", () => UseTyped(_typed));
        if (listing.Parent is { } parent)
        {
            dialog.AddButton("ParentFolder", "OpenFolder", () => OpenFolder(parent));
        }
        foreach (var folder in listing.Folders)
        {
            var full = Path.Combine(listing.Folder, folder);
            // A trailing separator marks a folder, and keeps its name from being read as a text key.
            dialog.AddButton(
                folder + Path.DirectorySeparatorChar,
                "OpenFolder",
                () => OpenFolder(full)
            );
        }
        foreach (var file in listing.Files)
        {
            var full = Path.Combine(listing.Folder, file);
            dialog.AddButton(file, "ChooseFile", () => Choose(full));
        }
        if (listing.Error is { } error)
        {
            dialog.AddText(error);
        }
        else if (listing.Folders.Count == 0 && listing.Files.Count == 0)
        {
            dialog.AddText("NoFilesHere");
        }
        if (listing.LeftOut > 0)
        {
            dialog.AddText(
                string.Format(
                    CultureInfo.InvariantCulture,
                    LocalizationManager.Get("MoreFilesNotShown"),
                    listing.LeftOut
                )
            );
        }
    }
}
