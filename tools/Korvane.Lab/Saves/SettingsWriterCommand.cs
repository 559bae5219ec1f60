using System.Globalization;
using Korvane.App.Settings;
using Korvane.App.Storage;

namespace Korvane.Lab.Saves;

/// <summary>
/// Saves a settings file over and over, the way the game does, and prints each number once its save
/// has returned. Something else kills the process at a moment of its choosing and checks what is left.
/// </summary>
internal static class SettingsWriterCommand
{
    /// <summary>Entries that make each save large enough to be caught half-way.</summary>
    private const int Padding = 4000;

    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: settings-writer <settings file>");
            return 2;
        }
        var file = new EncryptedDocumentFile<CommonData>(args[1]);
        CommonData document = file.Load();
        for (int i = 0; i < Padding; i++)
        {
            document.pinnedVehicles.Add(
                "padding-vehicle-" + i.ToString(CultureInfo.InvariantCulture)
            );
        }
        int start = int.TryParse(
            document.lastSaveSyncTime,
            NumberStyles.None,
            CultureInfo.InvariantCulture,
            out int previous
        )
            ? previous
            : 0;
        for (int n = start + 1; ; n++)
        {
            document.lastSaveSyncTime = n.ToString(CultureInfo.InvariantCulture);
            if (!file.Save(document))
            {
                return 1;
            }
            Console.WriteLine(n.ToString(CultureInfo.InvariantCulture));
        }
    }
}
