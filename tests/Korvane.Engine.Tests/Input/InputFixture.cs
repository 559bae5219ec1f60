/*
 * Supplies the input tests with a JSON asset and helpers to drive it. Enabled builds a system with
 * the asset loaded and switched on, Frame then writes device state and advances time by one step,
 * and Record collects an action's callbacks as text. The class holds no mutable state, so what a
 * test changes lives in the system and asset it was handed.
 */
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;

namespace Korvane.Engine.Tests.Input;

/// <summary>A small asset in the shapes the game uses: composites, groups, processors and press interactions.</summary>
internal static class InputFixture
{
    /// <summary>
    /// Repeats the id written for HandBrake in the JSON below. The raw string is not interpolated,
    /// so the two must be changed together; otherwise overrides built from this constant would no
    /// longer match the action.
    /// </summary>
    public const string HandBrakeId = "5b0c4f0e-4d52-4b36-9d7a-44f5b9d2b101";

    /// <summary>
    /// Tests address bindings by position, so inserting or reordering bindings or composite parts
    /// shifts the numbers they expect. A composite counts as its head followed by its parts: in
    /// Gear the head is 0, negative 1 and positive 2. Group names are spelled "GamePad" while
    /// device paths use "&lt;Gamepad&gt;", and tests rely on both spellings. HandBrake's second
    /// binding has an empty path on purpose for the tests: it displays as nothing until an override
    /// or a rebinding fills it. Exit has no group, so it is looked up with a null group.
    /// </summary>
    public const string Json = """
        {
          "name": "Fixture",
          "schemes": [
            { "name": "Keyboard", "group": "Keyboard", "devices": [ { "path": "<Keyboard>" }, { "path": "<Mouse>" } ] },
            { "name": "GamePad", "group": "GamePad", "devices": [ { "path": "<Gamepad>" } ] }
          ],
          "maps": [
            {
              "name": "Ground", "id": "0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0001",
              "actions": [
                { "name": "Move", "id": "0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0002", "type": "Button",
                  "bindings": [
                    { "composite": "2DVector", "name": "2D Vector", "parts": [
                      { "part": "up", "path": "<Keyboard>/w", "groups": "Keyboard" },
                      { "part": "down", "path": "<Keyboard>/s", "groups": "Keyboard" },
                      { "part": "left", "path": "<Keyboard>/a", "groups": "Keyboard" },
                      { "part": "right", "path": "<Keyboard>/d", "groups": "Keyboard" } ] },
                    { "composite": "2DVector", "name": "2D Vector", "parts": [
                      { "part": "up", "path": "<Gamepad>/leftStick/up", "groups": "GamePad" },
                      { "part": "down", "path": "<Gamepad>/leftStick/down", "groups": "GamePad" },
                      { "part": "left", "path": "<Gamepad>/leftStick/left", "groups": "GamePad" },
                      { "part": "right", "path": "<Gamepad>/leftStick/right", "groups": "GamePad" } ] } ] },
                { "name": "Gear", "id": "0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0003", "type": "Button",
                  "bindings": [
                    { "composite": "1DAxis", "name": "1D Axis", "parts": [
                      { "part": "negative", "path": "<Keyboard>/f", "groups": "Keyboard" },
                      { "part": "positive", "path": "<Keyboard>/r", "groups": "Keyboard" } ] } ] },
                { "name": "CameraMove", "id": "0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0004", "type": "Button",
                  "processors": "InvertVector2(invertX=false)",
                  "bindings": [
                    { "path": "<Mouse>/delta", "groups": "Keyboard", "processors": "ScaleVector2(x=5,y=5)" },
                    { "composite": "2DVector", "name": "2D Vector", "processors": "AxisDeadzone,ScaleVector2(x=12,y=12)", "parts": [
                      { "part": "up", "path": "<Gamepad>/rightStick/up", "groups": "GamePad" },
                      { "part": "down", "path": "<Gamepad>/rightStick/down", "groups": "GamePad" },
                      { "part": "left", "path": "<Gamepad>/rightStick/left", "groups": "GamePad" },
                      { "part": "right", "path": "<Gamepad>/rightStick/right", "groups": "GamePad" } ] } ] },
                { "name": "Zoom", "id": "0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0005", "type": "Button",
                  "bindings": [ { "path": "<Mouse>/scroll/y", "groups": "Keyboard", "processors": "Scale(factor=0.05)" } ] },
                { "name": "ReloadMaga", "id": "0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0006", "type": "Button",
                  "bindings": [ { "path": "<Keyboard>/c", "groups": "Keyboard" }, { "path": "<Gamepad>/buttonWest", "groups": "GamePad" } ] },
                { "name": "HandBrake", "id": "5b0c4f0e-4d52-4b36-9d7a-44f5b9d2b101", "type": "Button",
                  "bindings": [ { "path": "<Keyboard>/space", "groups": "Keyboard" }, { "path": "", "groups": "GamePad" } ] },
                { "name": "Nitrogen", "id": "0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0008", "type": "Button",
                  "bindings": [ { "path": "<Keyboard>/leftCtrl", "groups": "Keyboard" } ] },
                { "name": "LockTurret", "id": "0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0007", "type": "Button",
                  "bindings": [
                    { "path": "<Mouse>/rightButton", "groups": "Keyboard" },
                    { "path": "<Gamepad>/leftTrigger", "groups": "GamePad", "interactions": "Press(pressPoint=0.1,behavior=2)" } ] }
              ]
            },
            {
              "name": "Radar", "id": "0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0010",
              "actions": [
                { "name": "ChaffDeploy", "id": "0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0011", "type": "Button",
                  "bindings": [
                    { "composite": "OneModifier", "name": "OneModifier", "parts": [
                      { "part": "modifier", "path": "<Keyboard>/ctrl", "groups": "Keyboard" },
                      { "part": "binding", "path": "<Keyboard>/c", "groups": "Keyboard" } ] } ] }
              ]
            },
            {
              "name": "Menu", "id": "0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0020",
              "actions": [
                { "name": "Exit", "id": "0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0021", "type": "Button",
                  "bindings": [ { "path": "*/{Back}" } ] },
                { "name": "Point", "id": "0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0022", "type": "PassThrough", "initialStateCheck": true,
                  "bindings": [ { "path": "<Mouse>/position" }, { "path": "<Pen>/position" } ] }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// Each call creates its own system and parses the asset again, so overrides, masks and held
    /// keys from one call do not reach another. A test can therefore call it twice to imitate a
    /// reload.
    /// </summary>
    public static (InputSystem System, InputActionAsset Asset) Enabled()
    {
        var system = new InputSystem();
        var asset = system.LoadAsset(Json);
        asset.Enable();
        // Runs one update at time zero after enabling and before the caller writes any state, so a
        // test's first press arrives in a later update.
        system.Update(0);
        return (system, asset);
    }

    /// <summary>Writes state through <paramref name="write"/> and runs one input frame.</summary>
    public static void Frame(this InputSystem system, Action<InputSystem>? write = null)
    {
        // The write comes before the update so that this frame sees it. With null, time passes
        // without a new write. Nothing here undoes a write, so a key set down is left that way
        // until a later write releases it.
        write?.Invoke(system);
        // Update takes an absolute time, not a step, so the new time is built from the last one.
        // Two calls in a row move the clock by 0.032 seconds.
        system.Update(system.Time + 0.016);
    }

    /// <summary>
    /// Returns a live list that the handlers keep filling after the method has returned. Call it
    /// before the frames of interest, since earlier events are not replayed. Entries stand in the
    /// order the callbacks fired, and the handlers are not removed, so recording lasts as long as
    /// the action raises events.
    /// </summary>
    public static List<string> Record(InputAction action)
    {
        var log = new List<string>();
        action.Started += c => log.Add("started");
        action.Performed += c => log.Add("performed");
        action.Canceled += c => log.Add("canceled");
        return log;
    }
}
