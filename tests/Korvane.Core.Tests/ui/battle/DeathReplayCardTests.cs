using Korvane.Cameras;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Replays.Damage;
using Korvane.Ui.Battle.DeathReplay;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.battle;

[Collection(StaticStateCollection.Name)]
public sealed class DeathReplayCardTests : IDisposable
{
    private readonly ShippedPanels _panels = new(layout: true);

    public DeathReplayCardTests() => LocalizationManager.Reset();

    public void Dispose() => _panels.Dispose();

    [Theory]
    [InlineData(-1001L)] // not a shell
    [InlineData(5L)] // a shell, but no gun to name it by
    public void A_kill_without_a_gun_or_a_shell_hides_the_killer_and_the_fragment_chart(
        long bulletUid
    )
    {
        var card = _panels.Show<DeathReplayXmlCtrl>(UXmlUIEnum.DEATH_REPLAY_PANEL);
        card.SetInfo(null, new DeathReplayKillInfo(null, bulletUid));
        _panels.Frame();
        var view = card.View!;
        Assert.Equal(Display.None, view.KillerInfo!.Style.Display);
        Assert.Equal(Display.None, view.ShatterPreview!.Style.Display);
        Assert.Same(card, DeathReplayXmlCtrl.Shown);
    }

    [Fact]
    public void With_a_keyboard_the_card_offers_the_skip_key_not_the_button_and_names_its_legend()
    {
        var card = _panels.Show<DeathReplayXmlCtrl>(UXmlUIEnum.DEATH_REPLAY_PANEL);
        var view = card.View!;
        Assert.False(DeathReplayCameraXmlComponent.IsTouchScreen);
        Assert.Equal(Display.None, view.NextButton!.Style.Display);
        Assert.NotEqual(Display.None, view.ShortKeyToSkipLabel!.Style.Display);
        Assert.Equal(LocalizationManager.Get("DeathReplay_MetalJet"), view.MetalJetLabel!.Text);
        Assert.Equal(
            LocalizationManager.Get("Rank") + " IV",
            DeathReplayKillInfoXmlComponent.RankText("IV")
        );
        Assert.NotNull(card.Shatter!.Chart?.Parent);

        _panels.Manager.RemoveUI(UXmlUIEnum.DEATH_REPLAY_PANEL);
        _panels.Frame();
        Assert.Null(DeathReplayXmlCtrl.Shown);
    }
}
