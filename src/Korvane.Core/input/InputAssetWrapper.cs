using System.Collections;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Bindings;
using Korvane.Engine.Input.Devices;

namespace Korvane.Input;

/// <summary>
/// One input asset the game carries as text: built on construction, with every map and action
/// the game names looked up at once, so that a renamed action fails at start rather than in battle.
/// </summary>
public abstract class InputAssetWrapper : IEnumerable<InputAction>, IDisposable
{
    /// <summary>The binding group, and scheme, of keyboard and mouse.</summary>
    public const string KeyboardSchemeName = "Keyboard";

    /// <summary>The binding group, and scheme, of a gamepad.</summary>
    public const string GamePadSchemeName = "GamePad";

    public readonly InputActionAsset asset;
    int m_KeyboardSchemeIndex = -1;
    int m_GamePadSchemeIndex = -1;

    protected InputAssetWrapper(InputSystem system, string resourceName)
    {
        asset = system.LoadAsset(ReadDefinition(resourceName));
    }

    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    public bool Contains(InputAction action) => asset.Contains(action);

    public IReadOnlyList<InputActionMap> Maps => asset.Maps;

    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false) =>
        asset.FindAction(nameOrId, throwIfNotFound);

    public int FindBinding(string mask, out InputAction? action) =>
        asset.FindBinding(mask, out action);

    public string? bindingMask
    {
        get => asset.BindingMask;
        set => asset.BindingMask = value;
    }

    public IReadOnlyList<InputControlScheme> controlSchemes => asset.ControlSchemes;

    public InputControlScheme KeyboardScheme =>
        Scheme(ref m_KeyboardSchemeIndex, KeyboardSchemeName);

    public InputControlScheme GamePadScheme => Scheme(ref m_GamePadSchemeIndex, GamePadSchemeName);

    /// <summary>A scheme by name, its index looked up on first use.</summary>
    protected InputControlScheme Scheme(ref int index, string name)
    {
        if (index < 0)
        {
            index = asset.FindControlSchemeIndex(name);
        }
        return index >= 0 ? asset.ControlSchemes[index] : throw Missing("scheme " + name);
    }

    /// <summary>Switches the asset off; its actions are gone with the input system.</summary>
    public void Dispose() => asset.Disable();

    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    protected InputActionMap Map(string name) =>
        asset.FindActionMap(name) ?? throw Missing("map " + name);

    protected static InputAction Action(InputActionMap map, string name) =>
        map.FindAction(name) ?? throw Missing($"action {map.Name}/{name}");

    /// <summary>Checks that a map holds every action of a list, in the list's order.</summary>
    protected static void Expect(InputActionMap map, params string[] names)
    {
        foreach (string name in names)
        {
            Action(map, name);
        }
    }

    /// <summary>The asset's text as the game carries it.</summary>
    public static string ReadDefinition(string resourceName)
    {
        using var stream =
            typeof(InputAssetWrapper).Assembly.GetManifestResourceStream(resourceName)
            ?? throw Missing("resource " + resourceName);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    protected static InvalidOperationException Missing(string what) =>
        new($"The input asset has no {what}.");
}
