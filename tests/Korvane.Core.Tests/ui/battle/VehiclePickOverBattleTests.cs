/*
 * Checks that the minimap and the info feed of the battle HUD give way to the vehicle pick panel
 * and return once it is removed. Each change is followed by a short run of the battle before the
 * elements are looked up again.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup;

namespace Korvane.Core.Tests.ui.battle;

[Collection(StaticStateCollection.Name)]
public sealed class VehiclePickOverBattleTests : IDisposable
{
    private readonly BattlePanels _battle = new();

    public void Dispose() => _battle.Dispose();

    /// <summary>
    /// Fails unless exactly one element has the class, so a renamed class cannot pass for a hidden
    /// element. Resolved styles are read, whichever rule set them.
    /// </summary>
    private static bool Shown(Element root, string cls)
    {
        var found = new List<Element>();
        root.Query(found, className: cls);
        Element e = Assert.Single(found);
        return e.Resolved.Display == Display.Flex && e.Resolved.Visibility == Visibility.Visible;
    }

    [Fact]
    public void The_minimap_and_the_feed_step_aside_while_the_vehicle_pick_is_open()
    {
        var hud = _battle.Hud();
        Element root = hud.UIDocument!.rootVisualElement!;
        _battle.Run(0.1);
        Assert.True(Shown(root, "gm-minimap-wrap"));
        Assert.True(Shown(root, "gm-info-list"));

        _battle.Panels.Show<VehiclePickXmlCtrl>(
            UXmlUIEnum.VEHICLE_PICK_PANEL,
            c => c.Show(true, null)
        );
        _battle.Run(0.1);
        Assert.False(Shown(root, "gm-minimap-wrap"));
        Assert.False(Shown(root, "gm-info-list"));

        _battle.Panels.Manager.RemoveUI(UXmlUIEnum.VEHICLE_PICK_PANEL);
        _battle.Run(0.1);
        Assert.True(Shown(root, "gm-minimap-wrap"));
        Assert.True(Shown(root, "gm-info-list"));
    }
}
