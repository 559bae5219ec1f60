/*
 * Checks that screenshot mode clears the window and then restores it, and that saved pictures do
 * not overwrite each other. Toggling the manager switches the mode, and a frame of the engine loop
 * runs before results are read, since canvases opened later are found and added groups removed
 * only as frames pass. The file test needs neither and writes to a temporary folder.
 */
using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Canvas;
using Korvane.Ui.Screenshot;

namespace Korvane.Core.Tests.ui.screenshot;

[Collection(StaticStateCollection.Name)]
public sealed class ScreenshotModeTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly List<GameObject> _objects = [];
    readonly TempFolder _folder = new();

    public void Dispose()
    {
        foreach (GameObject obj in _objects)
        {
            EngineObject.DestroyImmediate(obj);
        }
        _folder.Dispose();
    }

    /// <summary>
    /// Makes a canvas and notes it for Dispose, so it does not stay in the scene for later tests.
    /// </summary>
    GameObject Canvas(string name)
    {
        var obj = new GameObject(name);
        obj.AddComponent<UiCanvas>();
        _objects.Add(obj);
        return obj;
    }

    [Fact]
    public void TheModeHidesEveryCanvasAlsoOnesOpenedMeanwhileAndGivesBackTheirOwnFade()
    {
        var host = new GameObject("screenshots");
        _objects.Add(host);
        ScreenshotModeManager screenshots = host.AddComponent<ScreenshotModeManager>();
        GameObject hud = Canvas("hud");
        GameObject faded = Canvas("faded");
        CanvasGroup own = faded.AddComponent<CanvasGroup>();
        own.Alpha = 0.5f;

        screenshots.ToggleScreenshotMode();
        // Opened after the mode was switched on, so only work done in the following frame can hide
        // it.
        GameObject later = Canvas("opened meanwhile");
        _loop.RunFrame(0.04);

        Assert.Equal(0f, hud.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0f, own.Alpha);
        Assert.Equal(0f, later.GetComponent<CanvasGroup>()!.Alpha);

        screenshots.ToggleScreenshotMode();
        _loop.RunFrame(0.04);

        // The hud had no group of its own, so the one added to hide it must be gone, while the
        // faded canvas returns to 0.5 and not to full.
        Assert.Null(hud.GetComponent<CanvasGroup>());
        Assert.Equal(0.5f, own.Alpha);
        Assert.True(own.BlocksRaycasts);
    }

    [Fact]
    public void TheModeSwitchesOffPicturesInAWindowCornerAndNotTheViewItself()
    {
        var host = new GameObject("screenshots");
        _objects.Add(host);
        ScreenshotModeManager screenshots = host.AddComponent<ScreenshotModeManager>();
        var view = new GameObject("view");
        _objects.Add(view);
        Camera main = view.AddComponent<Camera>();
        var corner = new GameObject("inset");
        _objects.Add(corner);
        Camera inset = corner.AddComponent<Camera>();
        // Covers only a fifth of the window's width and three tenths of its height, which makes
        // this camera an inset. The main camera keeps its default rect and must stay on.
        inset.ViewportRect = new Vector4(0.02f, 0.5f, 0.2f, 0.3f);

        screenshots.ToggleScreenshotMode();
        _loop.RunFrame(0.04);

        Assert.True(main.Enabled);
        Assert.False(inset.Enabled);
        Assert.DoesNotContain(inset, RenderWorld.Cameras);

        screenshots.ToggleScreenshotMode();
        _loop.RunFrame(0.04);

        Assert.True(inset.Enabled);
        Assert.Contains(inset, RenderWorld.Cameras);
    }

    [Fact]
    public void TwoPicturesOfOneSecondKeepBothFiles()
    {
        string first = ScreenshotModeManager.Write(_folder.Path, "2026-12-29-16-24-39", [1]);
        // The same time stamp is used twice, so the second name gets "-1" and the first file keeps
        // its single byte.
        string second = ScreenshotModeManager.Write(_folder.Path, "2026-12-29-16-24-39", [2]);

        Assert.Equal("2026-12-29-16-24-39.jpg", Path.GetFileName(first));
        Assert.Equal("2026-12-29-16-24-39-1.jpg", Path.GetFileName(second));
        Assert.Equal([1], File.ReadAllBytes(first));
    }
}
