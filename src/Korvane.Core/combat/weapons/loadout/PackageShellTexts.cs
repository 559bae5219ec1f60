using System.Text;
using Korvane.Assets.Loading;

namespace Korvane.Combat.Weapons.Loadout;

/// <summary>
/// Reads the shell assets a package's weapons name, with the rounds of their belts and their
/// effect records, each once; a file the package lacks answers null, so that the reader of the
/// shell can name it.
/// </summary>
public static class PackageShellTexts
{
    /// <summary>
    /// The shells the guns of a tuning name: those the tuning carries itself (a composed vehicle's
    /// own shells) by their records there, the rest, and every round and effect record they name,
    /// from the packages.
    /// </summary>
    public static Task<Func<string, string?>> LoadForTuningAsync(
        BundleLoadScheduler scheduler,
        string dataName,
        string tuningText,
        CancellationToken cancel
    ) =>
        LoadAsync(
            scheduler,
            GunLoadout.ShellNames(dataName, tuningText),
            cancel,
            GunLoadout.OwnShellTexts(dataName, tuningText)
        );

    public static async Task<Func<string, string?>> LoadAsync(
        BundleLoadScheduler scheduler,
        IEnumerable<string> shellNames,
        CancellationToken cancel,
        IReadOnlyDictionary<string, string>? ownShells = null
    )
    {
        var texts = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var (name, text) in ownShells ?? new Dictionary<string, string>())
        {
            texts[name] = text;
        }
        async Task Load(string name)
        {
            if (texts.ContainsKey(name))
            {
                return;
            }
            using var file = await scheduler.LoadBytesAsync(name, cancel: cancel);
            texts[name] = file.Asset is { } bytes ? Encoding.UTF8.GetString(bytes) : null;
        }
        foreach (var name in shellNames)
        {
            await Load(name);
        }
        foreach (var name in GunLoadout.MemberNames([.. texts.Values]))
        {
            await Load(name);
        }
        foreach (var name in GunLoadout.EffectNames([.. texts.Values]))
        {
            await Load(name);
        }
        return name => texts.GetValueOrDefault(name);
    }
}
