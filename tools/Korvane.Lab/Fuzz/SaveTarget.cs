using Korvane.App.Settings;
using Korvane.App.Storage;

namespace Korvane.Lab.Fuzz;

/// <summary>The player's settings save: its load falls back to the backup or defaults and never throws.</summary>
internal sealed class SaveTarget : FuzzTarget
{
    public override string Name => "save";

    private static string SavePath(string data) => Path.Combine(data, "saves", "settings.fuzz");

    public override IReadOnlyList<FuzzSeed> Seeds(string dataFolder)
    {
        var file = new EncryptedDocumentFile<CommonData>(SavePath(dataFolder));
        file.Load();
        file.Save(new CommonData());
        return [new FuzzSeed("settings", File.ReadAllBytes(SavePath(dataFolder)), IsText: false)];
    }

    public override Task Run(FuzzSeed seed, byte[] bytes, string dataFolder)
    {
        var path = SavePath(dataFolder);
        File.WriteAllBytes(path, bytes);
        File.Delete(path + ".bak");
        _ = new EncryptedDocumentFile<CommonData>(path).Load();
        return Task.CompletedTask;
    }

    public override bool IsReported(Exception failure) => false;
}
