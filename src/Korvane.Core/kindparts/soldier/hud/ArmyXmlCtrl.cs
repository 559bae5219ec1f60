using Korvane.Kinds.Soldier;
using Korvane.Kinds.Soldier.Pawn;
using Korvane.Ui;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;

namespace Korvane.KindParts.Soldier.Hud;

/// <summary>
/// The soldier's HUD panel: the crosshair of the weapon in hand with its hit and kill marks, the
/// health bar, the weapon's name and rounds, and the damage and kills dealt. It reads the soldier and never writes to it.
/// </summary>
public sealed class ArmyXmlCtrl : UIGameComponent
{
    public const string ViewPath = "hud/armypanel_ui";

    public ArmyInitSystem? armySystem { get; private set; }

    public BattleArmyPawn? armyPawn { get; private set; }

    public ArmyPanel_ViewBinding? GetView() => ViewResource as ArmyPanel_ViewBinding;

    public override void OnActivate()
    {
        base.OnActivate();
        armySystem = SoldierHud.MainPlayer;
        armyPawn = armySystem?.Pawn;
        InitComponents();
    }

    void InitComponents()
    {
        AddChild<ArmyXmlHealthComponent>();
        AddChild<ArmyXmlWeaponInfoComponent>();
        AddChild<ArmyXmlCrosshairComponent>();
        AddChild<ArmyXmlDamageComponent>();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        armySystem = null;
        armyPawn = null;
    }

    public override string GetLoadPath() => ViewPath;

    /// <summary>With the shared vehicle panel, under the battle's panels.</summary>
    public override int GetUIOrder() => TankUICtrl.SortOrder;

    public override Type GetViewType() => typeof(ArmyPanel_ViewBinding);
}

/// <summary>Base of the soldier HUD's children: the panel, its view and the soldier.</summary>
public abstract class ArmyXmlComponent : UIChildComponent
{
    protected ArmyXmlCtrl? ctrl => RootUI as ArmyXmlCtrl;

    protected ArmyPanel_ViewBinding? view => ctrl?.GetView();

    protected ArmyInitSystem? ArmySystem => ctrl?.armySystem;

    protected BattleArmyPawn? ArmyPawn => ctrl?.armyPawn;
}
