using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Services;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.framework;

[Collection(StaticStateCollection.Name)]
public sealed class UIManagerTests : IDisposable
{
    public sealed class Binding : UIViewResource
    {
        public CanvasButton? Fire;

        public override void BindView(Transform root) =>
            Fire = root.Find("Fire")?.GameObject.GetComponent<CanvasButton>();
    }

    public class HudCtrl : CanvasGameComponent
    {
        public int Shown;

        public override string GetLoadPath() => "tankuisystem.ui";

        public override int GetUIOrder() => 12;

        public override Type GetViewType() => typeof(Binding);

        public override void OnShown() => Shown++;
    }

    public sealed class MainCtrl : HudCtrl
    {
        public override bool IsPersistent() => true;
    }

    private readonly EngineLoop _loop = new();
    private readonly GameObject _services = new("services");
    private readonly UIManager _manager;
    private readonly List<Action> _pending = [];

    public UIManagerTests()
    {
        UiSystem.Reset(new UiScreen());
        _services.AddComponent<GameWorldRunner>();
        _manager = _services.AddComponent<UIManager>();
        _manager.TypeMapping[UIEnum.TANK_UI] = typeof(HudCtrl);
        _manager.TypeMapping[UIEnum.GAME_MAIN_UI] = typeof(MainCtrl);
        UIManager.ObjectLoader = new ObjectLoaderOf(
            (path, done) =>
                _pending.Add(() =>
                {
                    UiCanvas canvas = CanvasBuilder.Canvas(path, 0);
                    CanvasBuilder.Button(canvas.Transform, "Fire", "Fire");
                    done(canvas.GameObject);
                })
        );
    }

    public void Dispose()
    {
        UIManager.ObjectLoader = null;
        EngineObject.DestroyImmediate(_services);
        UiSystem.Reset();
    }

    private void Arrive()
    {
        foreach (Action a in _pending.ToArray())
            a();
        _pending.Clear();
        _loop.RunFrame(0.02);
    }

    [Fact]
    public void A_panel_is_built_once_bound_sorted_and_reshown_with_the_same_controller()
    {
        var calls = new List<string>();
        _manager.ShowGameComponentUI<HudCtrl>(UIEnum.TANK_UI, c => calls.Add("first " + c.IsShown));
        _manager.ShowGameComponentUI(UIEnum.TANK_UI, _ => calls.Add("dropped"));
        Arrive();
        Assert.Equal(["first False"], calls);
        HudCtrl hud = null!;
        _manager.ShowGameComponentUI<HudCtrl>(UIEnum.TANK_UI, c => hud = c);
        Assert.NotNull(((Binding)hud.ViewResource!).Fire);
        Assert.Equal(12, hud.Canvas!.SortOrder);
        _manager.HideUI(UIEnum.TANK_UI);
        Assert.False(hud.RootObject!.ActiveSelf);
        _manager.ShowUI(UIEnum.TANK_UI);
        Assert.True(hud.RootObject.ActiveSelf);
        Assert.Equal(3, hud.Shown);
    }

    [Fact]
    public void What_arrives_after_a_removal_is_destroyed_and_a_newer_request_gets_its_own()
    {
        var calls = new List<string>();
        _manager.ShowGameComponentUI(UIEnum.TANK_UI, _ => calls.Add("old"));
        _manager.RemoveUI(UIEnum.TANK_UI);
        _manager.ShowGameComponentUI(UIEnum.TANK_UI, _ => calls.Add("new"));
        Arrive();
        Assert.Equal(["new"], calls);
        Assert.Single(UiSystem.Screen.Layers);
        Assert.True(_manager.IsUIShown(UIEnum.TANK_UI));
    }

    [Fact]
    public void Between_scenes_only_persistent_panels_stay()
    {
        _manager.ShowUI(UIEnum.TANK_UI);
        _manager.ShowUI(UIEnum.GAME_MAIN_UI);
        Arrive();
        _manager.RemoveAllNonPersistentUIs();
        _loop.RunFrame(0.02);
        Assert.False(_manager.IsUIShown(UIEnum.TANK_UI));
        Assert.True(_manager.IsUIShown(UIEnum.GAME_MAIN_UI));
    }
}
