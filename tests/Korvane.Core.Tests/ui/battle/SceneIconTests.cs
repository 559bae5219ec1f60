/*
 * Checks two ways of keeping an icon over a world point: elements that SceneItemUISystem places in
 * the NameplateLayer, and canvas objects moved by IconScreenPositionCtrl. Both tests set
 * positions, advance one frame with ShippedPanels, and compare the result with what the camera's
 * WorldToScreenPoint gives for the same point. The constructor supplies the main camera. Objects
 * passed to Made are destroyed in Dispose, which also closes the static layer and clears the
 * static item list.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Ui.Battle.Identity;
using Korvane.Ui.Battle.SceneItems;

namespace Korvane.Core.Tests.ui.battle;

[Collection(StaticStateCollection.Name)]
public sealed class SceneIconTests : IDisposable
{
    readonly ShippedPanels _panels = new(layout: true);
    readonly List<GameObject> _made = [];
    readonly Camera _eye;

    public SceneIconTests()
    {
        // It has no rotation and looks along +Z from Z = -20, so points with a greater Z are in
        // front of it and those with a smaller Z behind.
        var eye = Made(new GameObject("eye") { Tag = "MainCamera" });
        eye.Transform.Position = new Vector3(5f, 10f, -20f);
        _eye = eye.AddComponent<Camera>();
    }

    public void Dispose()
    {
        NameplateLayer.Close();
        SceneItemUIManager.Clear();
        foreach (GameObject made in _made)
        {
            EngineObject.DestroyImmediate(made);
        }
        _panels.Dispose();
    }

    /// <summary>
    /// Records the object for Dispose and returns it, so that creating and recording fit in one
    /// expression.
    /// </summary>
    GameObject Made(GameObject made)
    {
        _made.Add(made);
        return made;
    }

    [Fact]
    public void A_marked_object_shows_its_icon_over_it_from_start_to_destruction()
    {
        NameplateLayer.Open();
        var system = Made(new GameObject("scene items")).AddComponent<SceneItemUISystem>();
        GameObject landmark = Made(new GameObject("lighthouse"));
        landmark.Transform.Position = new Vector3(-30f, 25f, 140f);
        var marker = landmark.AddComponent<PureSceneItemUI>();
        marker.icon = "icon:lighthouse";
        // Adding the component does not register it yet; that happens during the first frame.
        Assert.DoesNotContain(marker, SceneItemUIManager.Items);

        _panels.Frame();
        Element icon = Assert.Single(system.itemInfos).itemUIObject;
        Assert.Contains(marker, SceneItemUIManager.Items);
        Assert.Same(NameplateLayer.Current!.IconContainer, icon.Parent);
        Assert.Equal("icon:lighthouse", icon.Style.BackgroundImage);
        Assert.Equal(Display.Flex, icon.Style.Display);
        Vector3 screen = _eye.WorldToScreenPoint(landmark.Transform.Position);
        float scale = NameplateLayer.Current.Scale;
        // Screen points are pixels counted from the bottom, while the style offsets are panel
        // units counted from the top: hence the flip of Y and the division by Scale.
        Assert.Equal(screen.X / scale, icon.Style.TranslateX!.Value, 2);
        Assert.Equal((_eye.PixelSize.Y - screen.Y) / scale, icon.Style.TranslateY!.Value, 2);

        // It follows the object, and hides while the object is behind the camera.
        landmark.Transform.Position = new Vector3(60f, 0f, 90f);
        _panels.Frame();
        screen = _eye.WorldToScreenPoint(landmark.Transform.Position);
        Assert.Equal(screen.X / scale, icon.Style.TranslateX!.Value, 2);
        // Past the screen's edge but in front of the camera it still stands at its point.
        landmark.Transform.Position = new Vector3(400f, 10f, 60f);
        _panels.Frame();
        screen = _eye.WorldToScreenPoint(landmark.Transform.Position);
        Assert.True(screen.X > _eye.PixelSize.X);
        Assert.Equal(Display.Flex, icon.Style.Display);
        Assert.Equal(screen.X / scale, icon.Style.TranslateX!.Value, 2);
        // 40 units behind the camera. The element is hidden but kept, as the object still exists.
        landmark.Transform.Position = new Vector3(0f, 0f, -60f);
        _panels.Frame();
        Assert.Equal(Display.None, icon.Style.Display);

        // The checks follow a further frame, in which the system drops the entry. The local
        // reference to the icon lets the test see that it has also left its parent.
        EngineObject.Destroy(landmark);
        _panels.Frame();
        Assert.Empty(system.itemInfos);
        Assert.DoesNotContain(marker, SceneItemUIManager.Items);
        Assert.Null(icon.Parent);
    }

    [Fact]
    public void An_anchored_icon_stands_over_its_point_and_leaves_the_screen_behind_the_camera()
    {
        var canvas = CanvasBuilder.Canvas("hud", 0);
        Made(canvas.GameObject);
        // Stands at the origin and is turned round to face -Z, so the shared point at Z = 75 is
        // behind it while in front of the main camera.
        var other = Made(new GameObject("other eye")).AddComponent<Camera>();
        other.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        GameObject badge = CanvasBuilder.Rect(canvas.Transform, "badge", new Vector2(24f));
        var anchored = badge.AddComponent<IconScreenPositionCtrl>();
        anchored.worldPos = new Vector3(12f, 3f, 75f);
        GameObject seenByOther = CanvasBuilder.Rect(canvas.Transform, "other", new Vector2(24f));
        var throughOther = seenByOther.AddComponent<IconScreenPositionCtrl>();
        // Set before the first frame, because a controller without a camera picks one then.
        throughOther.targetCamera = other;
        throughOther.worldPos = anchored.worldPos;

        _panels.Frame();
        // Unset, the camera is the scene's first; a set one is kept.
        Assert.Same(_eye, anchored.targetCamera);
        Assert.Same(other, throughOther.targetCamera);
        Vector3 screen = _eye.WorldToScreenPoint(anchored.worldPos);
        Assert.True(screen.Z > 0f);
        Near(screen, badge.Transform.Position);
        Near(IconScreenPositionCtrl.OffScreen, seenByOther.Transform.Position);

        // 55 units behind the main camera, so the badge must leave the place it had.
        anchored.worldPos = new Vector3(12f, 3f, -75f);
        _panels.Frame();
        // The literal pins the actual parking position, which the earlier check merely names
        // through OffScreen.
        Near(new Vector3(0f, 9999f, 0f), badge.Transform.Position);
    }

    /// <summary>
    /// Compares by distance, within a thousandth of a unit, because projected positions carry
    /// rounding errors.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");
}
