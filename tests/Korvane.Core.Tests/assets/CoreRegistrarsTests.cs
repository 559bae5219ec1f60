using Korvane.Assets.Registrars;
using Korvane.Boot.Registrars;
using Korvane.Core.Tests.ui;

namespace Korvane.Core.Tests.Assets;

public sealed class CoreRegistrarsTests
{
    [Fact]
    public void EachKindOfFileHasOneRegistrarWhoseHeadingTheLoadingPanelCanShow()
    {
        IAssetRegistrar[] registrars = [.. CoreRegistrars.All()];
        Dictionary<string, string> texts = EnglishTexts.Read();

        // A kind read twice doubles the start's work and shows its files under a wrong heading.
        Assert.Empty(
            registrars
                .GroupBy(r => r.FilePattern, StringComparer.OrdinalIgnoreCase)
                .Where(g => g.Count() > 1)
                .Select(g => g.Key)
        );
        Assert.All(registrars, r => Assert.True(texts.ContainsKey(r.DisplayKey), r.DisplayKey));
        // Each start gets registrars of its own.
        Assert.DoesNotContain(CoreRegistrars.All(), registrars.Contains);
    }
}
