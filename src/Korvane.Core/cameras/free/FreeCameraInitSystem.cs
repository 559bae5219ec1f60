using System.Numerics;
using Korvane.Data;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Framework.Values;
using Korvane.Vehicle;

namespace Korvane.Cameras.Free;

/// <summary>Who shows the free camera's panel: the camera itself, or the mode that made it.</summary>
public enum FreeCameraUIMode
{
    SelfHostUI = 0,
    NoUI = 1,
}

/// <summary>
/// The root of a spectator camera: a combatant-less root whose pawn loads a free-flying camera
/// and feeds it the player's movement keys. Made by <see cref="Create"/>.
/// </summary>
public sealed class FreeCameraInitSystem : BaseInitSystem
{
    public FreeCameraPawn? pawn;

    /// <summary>Whether the camera is the view being shown; the modes that use it switch it.</summary>
    public PropValue<bool> IsCameraActive { get; } = new(true);

    /// <summary>Copied into the pawn's configuration when it is made.</summary>
    public FreeCameraUIMode UIMode = FreeCameraUIMode.SelfHostUI;

    /// <summary>
    /// A spectator camera for the local player at <paramref name="pos"/>; it sets itself up a frame
    /// later. <paramref name="onPreBind"/> may change the root before that.
    /// </summary>
    public static FreeCameraInitSystem Create(
        Vector3 pos,
        Quaternion rot,
        Action<FreeCameraInitSystem>? onPreBind = null
    )
    {
        var go = new GameObject("FreeCamera");
        go.Transform.Position = pos;
        go.Transform.Rotation = rot;
        var root = go.AddComponent<FreeCameraInitSystem>();
        root.netType = InstanceNetType.LocalPlayer;
        root.team = (int)TeamManager.Team.none;
        onPreBind?.Invoke(root);
        root.Initialize();
        return root;
    }

    /// <summary>Set-up failures end the set-up; they are logged by the task system.</summary>
    public void Initialize() => InitializeAsync().Forget();

    async Task InitializeAsync()
    {
        await MainThread.NextFrame();
        if (!IsAlive)
        {
            return;
        }
        if (IsLocalPlayer && GameWorldRunner.World is { } world)
        {
            MainPlayer = this;
            Entity = world.CreateEntity(Transform);
            pawn = RecycleClassManager.Get<FreeCameraPawn>();
            pawn.Init(new FreeCameraPawnConfig { initSystem = this, uiMode = UIMode });
            Entity.Add(pawn);
            basePawn = pawn;
            Entity.Activate();
            await pawn.AsyncLoadResources();
        }
        IsCameraActive.OnValueChanged += OnCameraActiveChanged;
        RaiseLoaded();
    }

    void OnCameraActiveChanged(bool previous, bool active)
    {
        if (active && IsLocalPlayer)
        {
            MainPlayer = this;
        }
    }

    /// <summary>Where the spectator looks from: its camera once loaded; the origin without a pawn.</summary>
    public override Vector3 GetPosition() =>
        pawn is null ? Vector3.Zero
        : pawn.freeCameraGo is { IsAlive: true } camera ? camera.Transform.Position
        : Transform.Position;

    public override Quaternion GetRotation() =>
        pawn is null ? Quaternion.Identity
        : pawn.freeCameraGo is { IsAlive: true } camera ? camera.Transform.Rotation
        : Transform.Rotation;

    protected override void OnDestroy()
    {
        IsCameraActive.OnValueChanged -= OnCameraActiveChanged;
        // The root's own steps tell the pawn and tear the entity down, which takes the camera
        // object and the input usage with it.
        base.OnDestroy();
        pawn = null;
    }
}
