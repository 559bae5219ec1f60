using System.Globalization;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;

namespace Korvane.Ui.Loading;

/// <summary>The game's tips, "GameAdvice_1" to "GameAdvice_15", drawn at random and never twice in a row.</summary>
public static class GameAdviceHelper
{
    public const int AdviceCount = 15;

    /// <summary>A tip other than <paramref name="lastIndex"/>; its number goes back in <paramref name="lastIndex"/>.</summary>
    public static string GetRandomAdvice(ref int lastIndex)
    {
        int index;
        do
        {
            index = RandomSource.Shared.Range(1, AdviceCount + 1);
        } while (index == lastIndex);
        lastIndex = index;
        return LocalizationManager.Get(
            string.Create(CultureInfo.InvariantCulture, $"GameAdvice_{index}")
        );
    }
}
