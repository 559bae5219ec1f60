/*
 * Checks how the free camera's overlay and a FreeCamera component drive each other, with and
 * without a touch screen. The constructor sets up a camera at its farthest distance with an input
 * that never moves it, so a change seen in a test comes from the overlay or the test itself. Open
 * forces the input device, shows the panel and hands back its main component and view. The tests
 * then press buttons, tap the bar or move the slider, and read the camera, the component or the
 * dispatched click events.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Cameras.Free;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Events;
using Korvane.Garage.Viewing;
using Korvane.Ui.Battle.FreeCamera;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.battle;

/// <summary>The free camera's overlay, built from its shipped template as the game builds it.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FreeCameraPanelTests : IDisposable
{
    private readonly ShippedCanvas _canvas = new("battle", FreeCameraUICtrl.LoadPath, []);
    private readonly GameObject _holder = new("free camera");
    private readonly FreeCamera _camera;

    public FreeCameraPanelTests()
    {
        _camera = _holder.AddComponent<FreeCamera>();
        // The input is in place before Init, and the distance is put at its maximum before a panel
        // opens, because the slider's starting value is taken from it.
        _camera.Input = new StillInput();
        _camera.Init();
        _camera.desiredDistance = FreeCamera.MaxDistance;
    }

    public void Dispose()
    {
        // The panel is removed while the canvas that manages it still exists.
        _canvas.Manager.RemoveUI(UIEnum.FREE_CAMERA_UI);
        _canvas.Dispose();
    }

    /// <summary>
    /// Reads as no input at all, so running a frame does not shift the camera's position under the
    /// readout test.
    /// </summary>
    private sealed class StillInput : IFreeCameraInput
    {
        public Vector2 Move => Vector2.Zero;
        public float Height => 0f;
        public bool Fast => false;
        public bool Look => false;
        public Vector2 LookDelta => Vector2.Zero;
        public float Scroll => 0f;
        public bool ScrollTakenByUi => false;
    }

    /// <summary>
    /// Opens the panel for one kind of device. The setting is written before Show, and two frames
    /// let the panel come up. The second show call is there to obtain the controller: its callback
    /// must run before the call returns, as shown is used on the next line.
    /// </summary>
    private (FreeCameraMainUIComponent Body, FreeCameraPanel_UIViewResource View) Open(bool touch)
    {
        _canvas.Settings.GetControlSetting().InputDeviceType = touch
            ? InputDeviceType.ForceTouchScreen
            : InputDeviceType.ForceKeyboardMouse;
        FreeCameraUICtrl.Show(_camera);
        _canvas.Frame();
        _canvas.Frame();
        FreeCameraUICtrl? shown = null;
        _canvas.Manager.ShowGameComponentUI<FreeCameraUICtrl>(
            UIEnum.FREE_CAMERA_UI,
            c => shown = c
        );
        return (shown!.Main!, (FreeCameraPanel_UIViewResource)shown.ViewResource!);
    }

    /// <summary>
    /// Calls the button's pointer triggers directly, so neither the button's place on screen nor
    /// hit testing plays a part.
    /// </summary>
    private static void Press(GameObject button, bool down)
    {
        var triggers = button.GetComponent<CanvasPointerTriggers>()!;
        var e = new CanvasPointerEvent();
        if (down)
            triggers.OnPointerDown(e);
        else
            triggers.OnPointerUp(e);
    }

    [Fact]
    public void Without_a_touch_screen_only_the_tap_and_the_readout_work()
    {
        var clicks = new List<Vector2>();
        void OnClick(FreeCameraClickScreenEvent e) => clicks.Add(e.clickPos);
        // The event manager is static, so the listener is removed in the finally block even if an
        // assertion fails.
        KRVEventManager.AddListener<FreeCameraClickScreenEvent>(OnClick);
        try
        {
            var (body, view) = Open(touch: false);
            Assert.False(view.mobile!.ActiveSelf);

            var tap = new TouchBarPointer(
                0,
                new Vector2(300, 200),
                Vector2.Zero,
                new Vector2(300, 200)
            );
            // Pressing and releasing at one point is a tap, which must arrive as a single click
            // event at (300, 200).
            CommonTouchBar bar = view.dragBar!.GetComponent<CommonTouchBar>()!;
            bar.PointerDown(tap);
            bar.PointerUp(tap);
            // Moving the slider must do nothing without touch: the camera is expected to stay at
            // MaxDistance after the frame.
            view.camDistanceSlider!.Value = 10f;
            _holder.Transform.Position = new Vector3(12.5f, 3f, -4f);
            _canvas.Frame();

            Assert.Equal([new Vector2(300, 200)], clicks);
            Assert.Equal(FreeCamera.MaxDistance, _camera.desiredDistance);
            // The readout has one decimal on each axis, so 3 becomes 3.0.
            Assert.Equal("(12.5, 3.0, -4.0)", view.position!.Text);
            Assert.False(body.IsMobile);
        }
        finally
        {
            KRVEventManager.RemoveListener<FreeCameraClickScreenEvent>(OnClick);
        }
    }

    [Fact]
    public void On_a_touch_screen_the_buttons_raise_and_sink_and_the_slider_stands_closer()
    {
        var (body, view) = Open(touch: true);
        Assert.True(view.mobile!.ActiveSelf);
        Assert.True(_camera.isMobile);

        // At the farthest the slider starts at its low end; its high end is the nearest.
        Assert.Equal(0f, view.camDistanceSlider!.Value);
        // The slider runs against the distance: 0 stands for the farthest, and 19.4 leaves 0.6,
        // the two adding up to 20.
        view.camDistanceSlider.Value = 19.4f;
        Assert.Equal(0.6f, _camera.desiredDistance, 3);

        Press(view.elevate!, true);
        Assert.Equal(1f, body.MoveDir.Z);
        // Elevate is still held here, and the later press wins, turning 1 into -1. The camera
        // receives the direction on the next frame.
        Press(view.depress!, true);
        Assert.Equal(-1f, body.MoveDir.Z);
        _canvas.Frame();
        Assert.Equal(-1f, _camera.mobileMoveDir.Z);
        // Letting go of elevate stops the movement although depress has not been released.
        Press(view.elevate!, false);
        Assert.Equal(0f, body.MoveDir.Z);

        // Acceleration reaches the camera at once, without a frame in between.
        Press(view.accelerate!, true);
        Assert.True(_camera.mobileAccelerate);
        Press(view.accelerate!, false);
        Assert.False(_camera.mobileAccelerate);
    }
}
