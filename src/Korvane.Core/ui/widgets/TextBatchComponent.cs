using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;

namespace Korvane.Ui.Widgets;

/// <summary>
/// Moves a small text from under its owner to the shared <see cref="TextBatchRootComponent"/>, so that
/// all such texts draw together, and keeps it at the same offset from its owner: four times a second,
/// or every frame with <see cref="updatePerFrame"/>. It shows while its owner is active and goes with it.
/// </summary>
public sealed class TextBatchComponent : Behaviour
{
    /// <summary>Follow the owner every frame instead of four times a second.</summary>
    public bool updatePerFrame;

    private Vector3 _delta;
    private CanvasRect? _rect;
    private CanvasRect? _parentRect;
    private CanvasText? _text;
    private bool _rebind;
    private readonly Action _onTick;
    private readonly Action<float> _onRefresh;

    public TextBatchComponent()
    {
        _onTick = OnTick;
        _onRefresh = RefreshPosition;
    }

    /// <summary>Whether the text has been moved to the shared root.</summary>
    public bool IsRebound => _rebind;

    protected override void Awake()
    {
        _text = GameObject.GetComponent<CanvasText>();
        _rect = GameObject.GetComponent<CanvasRect>();
        _parentRect = Transform.Parent?.GameObject.GetComponent<CanvasRect>();
    }

    protected override void Start() => StartRoutine(MoveToRoot);

    private async Task MoveToRoot(CancellationToken token)
    {
        await MainThread.NextFrame(token);
        if (_rect is null || _parentRect is null || TextBatchRootComponent.Instance is not { } root)
            return;
        _delta = _rect.Transform.Position - _parentRect.Transform.Position;
        _rect.Transform.SetParent(root.Transform, keepWorld: false);
        _rect.Transform.SetSiblingIndex(root.Transform.ChildCount - 1);
        _rebind = true;
        RefreshPosition(0);
    }

    protected override void OnEnable()
    {
        if (TickManager.Instance is { } ticks)
            ticks.LateTick.AddListener(_onTick);
        if (!updatePerFrame && QuarterTickManager.Instance is { } quarter)
            quarter.OnTickEvent.AddListener(_onRefresh);
    }

    protected override void OnDisable()
    {
        TickManager.Instance?.LateTick.RemoveListener(_onTick);
        QuarterTickManager.Instance?.OnTickEvent.RemoveListener(_onRefresh);
    }

    public void OnTick()
    {
        if (!_rebind)
            return;
        if (_parentRect is not { IsAlive: true })
        {
            GameObjectManager.ObjectDestroy(GameObject);
            return;
        }
        bool ownerShown = _parentRect.GameObject.ActiveInHierarchy;
        if (_text is not null && _text.Enabled != ownerShown)
            _text.Enabled = ownerShown;
        if (updatePerFrame)
            RefreshPosition(0);
    }

    public void RefreshPosition(float deltaTime)
    {
        if (!_rebind || _rect is null || _parentRect is not { IsAlive: true })
            return;
        _rect.Transform.Position = _parentRect.Transform.Position + _delta;
    }
}

/// <summary>The shared parent of every moved <see cref="TextBatchComponent"/> text.</summary>
public sealed class TextBatchRootComponent : Behaviour
{
    public static TextBatchRootComponent? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }
}
