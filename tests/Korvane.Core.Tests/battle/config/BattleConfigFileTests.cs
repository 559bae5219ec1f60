/*
 * Runs BattleConfigFile against a temporary folder and checks which values end up in the static
 * ConfManager.conf. Every test calls Load first, which writes the defaults file that Defaults
 * reads; the player's file is then made by editing that text and is loaded from Storage. The text
 * depends on the loaded language, so the constructor loads English, and Dispose puts both the
 * configuration and the localisation back.
 */
using Korvane.App.Localisation;
using Korvane.Battle.Config;
using Korvane.Combat;
using Korvane.Core.Tests.Combat;
using Korvane.Core.Tests.ui;
using Korvane.Framework.Localisation;

namespace Korvane.Core.Tests.Battle.Config;

[Collection(StaticStateCollection.Name)]
public sealed class BattleConfigFileTests : IDisposable
{
    readonly TempFolder _folder = new();

    /// <summary>
    /// Path of the player's file; the defaults lie beside it under the same name plus a suffix.
    /// </summary>
    string Storage => _folder.File(Path.Combine("saves", BattleConfigFile.FileName));

    public BattleConfigFileTests() =>
        LanguageLoader.Load("EN", [EnglishTexts.Content("texts", "EN.lang")]);

    public void Dispose()
    {
        ConfManager.conf = new Conf();
        LocalizationManager.Reset();
        _folder.Dispose();
    }

    /// <summary>
    /// Read from disk each time, so two uses compare the file before and after a step. It throws if
    /// the file has not been written.
    /// </summary>
    string Defaults => File.ReadAllText(Storage + BattleConfigFile.DefaultSuffix);

    [Fact]
    public void The_defaults_are_written_beside_the_file_and_an_edited_copy_takes_effect()
    {
        LogCapture.Begin();
        BattleConfigFile.Load(Storage);
        string defaults = Defaults;
        Assert.Contains("Verion: 1", defaults, StringComparison.Ordinal);
        Assert.Contains("# Penetration rules", defaults, StringComparison.Ordinal);
        Assert.Contains("PenetrateRule:", defaults, StringComparison.Ordinal);
        // No player's file exists yet, so this is the built-in value.
        Assert.Equal(1.05f, ConfManager.conf.pRule.maxRandomRatio);

        // The player removes the suffix from a copy and changes two numbers.
        File.WriteAllText(
            Storage,
            defaults
                .Replace("maxRandomRatio: 1.05", "maxRandomRatio: 1.2", StringComparison.Ordinal)
                .Replace("ramDamageCoff: 1", "ramDamageCoff: 0.5", StringComparison.Ordinal)
        );
        BattleConfigFile.Load(Storage);

        // The third number was not edited and has to keep its default of 0.95.
        Assert.Equal(
            (1.2f, 0.5f, 0.95f),
            (
                ConfManager.conf.pRule.maxRandomRatio,
                ConfManager.conf.ramDamageCoff,
                ConfManager.conf.pRule.minRandomRatio
            )
        );
        // The second load must not let the player's numbers leak into the defaults file.
        Assert.Equal(defaults, Defaults);
        Assert.Empty(LogCapture.Errors());
    }

    [Fact]
    public async Task Defaults_written_aside_are_those_of_the_language_at_the_call_and_the_players_file_is_in_force_at_once()
    {
        BattleConfigFile.Load(Storage);
        string english = Defaults;
        // Removes the copy from the first load, so the text compared at the end can only come from
        // the call below.
        File.Delete(Storage + BattleConfigFile.DefaultSuffix);
        File.WriteAllText(
            Storage,
            english.Replace("ramDamageCoff: 1", "ramDamageCoff: 0.5", StringComparison.Ordinal)
        );

        Task written = BattleConfigFile.LoadWritingDefaultsAside(Storage);
        // Checked before the await: the player's values apply by the time the call returns, and
        // only the writing is left to the task.
        Assert.Equal(0.5f, ConfManager.conf.ramDamageCoff);
        // The language changes while the file may still be being written.
        LanguageLoader.Load(
            "DE",
            [EnglishTexts.Content("texts", "EN.lang"), EnglishTexts.Content("texts", "DE.lang")]
        );
        // The file may be incomplete until the task ends, so it is read only after this. The text
        // must have been fixed in English at the call, although German is loaded by now.
        await written;

        Assert.Equal(english, Defaults);
    }

    [Theory]
    [InlineData("EN", "Title: Battle configuration file", "# Ramming damage factor")]
    [InlineData("DE", "Title: Kampfkonfiguration", "# Faktor für Rammschaden")]
    public void The_defaults_speak_the_players_language_and_still_read_back(
        string language,
        string title,
        string comment
    )
    {
        LanguageLoader.Load(
            language,
            [EnglishTexts.Content("texts", "EN.lang"), EnglishTexts.Content("texts", "DE.lang")]
        );
        BattleConfigFile.Load(Storage);

        string defaults = Defaults;
        Assert.Contains(title, defaults, StringComparison.Ordinal);
        Assert.Contains(comment, defaults, StringComparison.Ordinal);
        // The range covers the common Chinese characters; none may be left in the text for either
        // language.
        Assert.DoesNotContain(defaults, c => c >= '\u4e00' && c <= '\u9fff');
        File.WriteAllText(Storage, defaults);
        // Started just before the second load, so the check covers reading the translated text
        // back as a player's file.
        LogCapture.Begin();
        BattleConfigFile.Load(Storage);
        Assert.Empty(LogCapture.Errors());
        // The player's copy of it is in force.
        Assert.Equal(LocalizationManager.Get("BattleConfigTitle"), ConfManager.conf.title);
    }

    /// <summary>
    /// Five ways to be refused: a wrong version, an unknown key, a minimum of 1.5 above the maximum
    /// of 1.05, a value that is not a number, and a negative ratio. The last column is a piece of
    /// the error expected for each.
    /// </summary>
    [Theory]
    [InlineData("Verion: 1", "Verion: 2", "BattleConfig Yaml version error")]
    [InlineData("ramDamageCoff: 1", "ramDamageCoff: 1\nextraRule: 3", "Yaml Format error")]
    [InlineData("minRandomRatio: 0.95", "minRandomRatio: 1.5", "minRandomRatio")]
    [InlineData("ramDamageCoff: 1", "ramDamageCoff: .nan", "ramDamageCoff")]
    [InlineData(
        "shellStrengthHighRatio: 4",
        "shellStrengthHighRatio: -4",
        "shellStrengthHighRatio"
    )]
    public void A_file_that_cannot_be_used_is_reported_and_the_defaults_stay(
        string from,
        string to,
        string reported
    )
    {
        BattleConfigFile.Load(Storage);
        // Replace returns the text unchanged when it finds no match, so a default that is renamed
        // or given another value makes its case fail for want of an error.
        File.WriteAllText(Storage, Defaults.Replace(from, to, StringComparison.Ordinal));
        LogCapture.Begin();
        BattleConfigFile.Load(Storage);

        Assert.Contains(LogCapture.Errors(), e => e.Contains(reported, StringComparison.Ordinal));
        // All four values are compared in each case, so a file with one bad entry may not be
        // applied in part.
        Assert.Equal(
            (1.05f, 0.95f, 4f, 1f),
            (
                ConfManager.conf.pRule.maxRandomRatio,
                ConfManager.conf.pRule.minRandomRatio,
                ConfManager.conf.mdRule.shellStrengthHighRatio,
                ConfManager.conf.ramDamageCoff
            )
        );
    }
}
