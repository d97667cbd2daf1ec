using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// The parent of a gate pair. A stats pair gets one positive and one negative gate, on a random side.
/// </summary>
public sealed class DoubleGate : Component
{
    /// <summary>What the pair is.</summary>
    [Serialized] private GeneralData.GateType gateType = GeneralData.GateType.Equipable;

    /// <summary>Left gate of the pair.</summary>
    [Serialized] private SceneObject? leftGate = null;

    /// <summary>Right gate of the pair.</summary>
    [Serialized] private SceneObject? rightGate = null;

    /// <summary>-- ONLY IF GateType is EQUIPABLE -- the things the pair offers from.</summary>
    public UnlockableThings? unlockableThings;

    /// <summary>-- ONLY IF GateType is EQUIPABLE -- what the pair offers.</summary>
    [Serialized] private GeneralData.EquipableGateType equiperType = GeneralData.EquipableGateType.Characters;

    /// <summary>Left gate of the pair.</summary>
    public SceneObject? LeftGate => leftGate;

    /// <summary>Right gate of the pair.</summary>
    public SceneObject? RightGate => rightGate;

    /// <summary>What an equip pair offers.</summary>
    public GeneralData.EquipableGateType EquiperType => equiperType;

    protected override void OnStart() => Enable();

    /// <summary>Sets the pair up according to <see cref="gateType"/>.</summary>
    public void Enable()
    {
        switch (gateType)
        {
            case GeneralData.GateType.StatsGiver:
                var rightIsPositive = LiveWorld.Random.Range(0, 2) == 1;
                if (rightIsPositive)
                {
                    Stats(rightGate)?.SetInfo(true);
                    Stats(leftGate)?.SetInfo(false);
                }
                else
                {
                    Stats(leftGate)?.SetInfo(true);
                    Stats(rightGate)?.SetInfo(false);
                }
                break;
            case GeneralData.GateType.Equipable:
                Equipable_Behaviour();
                break;
            case GeneralData.GateType.Unlockable:
                break;
        }
    }

    /// <summary>
    /// Offers two different unlocked things of the pair's kind, one per side. With only one unlocked,
    /// both sides offer it; with none, the gates stay blank and passing them equips nothing.
    /// </summary>
    public void Equipable_Behaviour()
    {
        var things = unlockableThings;
        var list = things == null ? null
            : equiperType == GeneralData.EquipableGateType.Weapons ? things.GetAllUnlocked_Weapon(LiveWorld.Services.Preferences) : things.GetAllUnlocked_Character(LiveWorld.Services.Preferences);
        if (list == null || list.Count == 0)
        {
            return;
        }
        var a = list[LiveWorld.Random.Range(0, list.Count)];
        if (list.Count > 1)
        {
            list.Remove(a);
        }
        var b = list[LiveWorld.Random.Range(0, list.Count)];
        Equiper(leftGate)?.SetThing(a);
        Equiper(rightGate)?.SetThing(b);
    }

    private static Gate_Equiper? Equiper(SceneObject? gate) =>
        gate.IsLive() ? gate.GetComponent<Gate_Equiper>() : null;

    private static Gate_StatsGiver? Stats(SceneObject? gate) =>
        gate.IsLive() ? gate.GetComponent<Gate_StatsGiver>() : null;
}
