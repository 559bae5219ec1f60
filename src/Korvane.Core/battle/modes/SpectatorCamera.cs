using System.Numerics;
using Korvane.Cameras.Free;
using Korvane.Engine.Input;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Ui.Battle.FreeCamera;

namespace Korvane.Battle;

/// <summary>
/// The free camera of a player with no vehicle left: it starts where the battle camera was and
/// flies round a point ahead of it with W/S/A/D, sinks and rises with Q/E, turns with the arrow
/// keys or the right button held, stands off with the wheel and is faster with Shift. By the
/// player's control setting it flies level and rises straight up (world), or along where it
/// looks (local). Its overlay shows where it is and, on a touch screen, the controls that fly it.
/// </summary>
public sealed class SpectatorCamera : Behaviour
{
    /// <summary>The camera that flies; the battle's main camera is put where it is every frame.</summary>
    public FreeCamera? Flight { get; private set; }

    /// <summary>A free camera at the main camera's place and heading, with its overlay.</summary>
    public static SpectatorCamera Create()
    {
        var holder = new GameObject("Spectator camera");
        if (Camera.Main is { } camera)
        {
            holder.Transform.Position = camera.Transform.Position;
            holder.Transform.Rotation = camera.Transform.Rotation;
        }
        // The flight first: it places itself before the main camera is put there.
        FreeCamera flight = holder.AddComponent<FreeCamera>();
        flight.Input = new SpectatorKeys();
        flight.Init();
        var spectator = holder.AddComponent<SpectatorCamera>();
        spectator.Flight = flight;
        FreeCameraUICtrl.Show(flight);
        return spectator;
    }

    public void Remove()
    {
        FreeCameraUICtrl.Remove();
        if (Flight?.target is { } target && target.GameObject.IsAlive)
        {
            Destroy(target.GameObject);
        }
        if (GameObject.IsAlive)
        {
            Destroy(GameObject);
        }
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is { } camera)
        {
            camera.Transform.Position = Transform.Position;
            camera.Transform.Rotation = Transform.Rotation;
        }
    }

    /// <summary>The keys and mouse of a player watching the battle from the free camera.</summary>
    sealed class SpectatorKeys : IFreeCameraInput
    {
        /// <summary>Turn of a held arrow key, degrees per second.</summary>
        const float TurnDegreesPerSecond = 60f;

        static Keyboard Keys => InputSystem.Current.Keyboard;

        static bool Held(Key key) => Keys[key].ReadMagnitude() > 0.5f;

        static float Axis(Key positive, Key negative) =>
            (Held(positive) ? 1f : 0f) - (Held(negative) ? 1f : 0f);

        static bool RightButton =>
            InputSystem.Current.Mouse.FindControl("rightButton")?.ReadMagnitude() > 0.5f;

        public Vector2 Move => new(Axis(Key.D, Key.A), Axis(Key.W, Key.S));

        public float Height => Axis(Key.E, Key.Q);

        public bool Fast => Held(Key.LeftShift);

        public bool Look => true;

        public Vector2 LookDelta
        {
            get
            {
                // The camera turns half a degree per unit of look.
                float units = TurnDegreesPerSecond * Clock.UnscaledDeltaTime / FreeCamera.xSpeed;
                var turn =
                    new Vector2(
                        Axis(Key.RightArrow, Key.LeftArrow),
                        Axis(Key.UpArrow, Key.DownArrow)
                    ) * units;
                if (RightButton)
                {
                    turn += InputSystem.Current.Mouse.Delta.ReadValue() * new Vector2(1f, -1f);
                }
                return turn;
            }
        }

        public float Scroll => InputSystem.Current.Mouse.Scroll.ReadValue().Y;

        // The overlay's tap area lies under the whole screen; while the battle is paused its
        // menu is up and keeps the wheel for itself.
        public bool ScrollTakenByUi => Clock.TimeScale == 0f;
    }
}
