/*
 * Checks which renderers a rule that switches a part's visibility off takes away. Pieces are hung
 * under one root object, handed as a flat array to the hull's or turret's visibility call, and
 * read back afterwards. With the bind flag set the hit renderers are destroyed, otherwise they are
 * only disabled. The root is destroyed after each test and takes its pieces with it.
 */
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Xunit;

namespace Korvane.Core.Tests.Diy;

/// <summary>A hull or turret rule that hides its part: which renderers go, in the editor and on a vehicle built for play.</summary>
public sealed class DIYPartRenderersTests : IDisposable
{
    private readonly GameObject _root = new("hull");

    public void Dispose() => GameObject.DestroyImmediate(_root);

    private MeshRenderer Piece(string name, Transform parent, int layer = 0)
    {
        var piece = new GameObject(name) { Layer = layer };
        piece.Transform.SetParent(parent, keepWorld: false);
        return piece.AddComponent<MeshRenderer>();
    }

    private static DIYUserDefined.Rule Hiding(string field) =>
        new() { ruleGuid = "r", customPropertiesJson = $"{{\"{field}\":{{\"isEnabled\":false}}}}" };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hidden_hull_loses_its_body_and_the_bodys_children_only(bool isBindComponents)
    {
        // Panel is a direct child of the body and goes with it. Bolt sits one level deeper and
        // stays, as do the direct children on layers 12 and 14 and Fender beside the body.
        var body = Piece("MainBody", _root.Transform);
        var panel = Piece("Panel", body.Transform);
        var bolt = Piece("Bolt", panel.Transform);
        var plate = Piece("Plate", body.Transform, layer: 12);
        var module = Piece("Engine", body.Transform, layer: 14);
        var other = Piece("Fender", _root.Transform);
        MeshRenderer[] all = [body, panel, bolt, plate, module, other];

        new DIYHullData().SetHullVisiblity(Hiding("hullVisiblity"), all, isBindComponents);
        if (isBindComponents)
        {
            // Destroyed at the end of the frame: marked now.
            Assert.Equal(
                [true, true, false, false, false, false],
                all.Select(r => r.IsDestroyPending || !r.IsAlive)
            );
        }
        else
        {
            Assert.Equal([false, false, true, true, true, true], all.Select(r => r.Enabled));
        }
    }

    [Fact]
    public void A_shown_hull_and_a_hidden_turret_keep_their_plates()
    {
        var body = Piece("MainBody", _root.Transform);
        // An empty rule hides nothing, and the null entry in the array must be passed over without
        // an exception.
        new DIYHullData().SetHullVisiblity(new DIYUserDefined.Rule(), [body, null], false);
        Assert.True(body.Enabled);

        var shell = Piece("Shell", _root.Transform);
        var plate = Piece("Plate", _root.Transform, layer: 12);
        new DIYTurretData().SetTurretVisiblity(Hiding("turretVisiblity"), [shell, plate], false);
        Assert.False(shell.Enabled);
        Assert.True(plate.Enabled);
    }
}
