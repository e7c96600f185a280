using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>The start every weapon's own machine shares: on the weapon's main object, named, bound as the machine its hits are told to.</summary>
static class WeaponMachine
{
    public static StateMachine Add(WeaponItem weapon, string name)
    {
        var machine = weapon.SceneObject.AddComponent<StateMachine>();
        machine.MachineName = name;
        weapon.weaponFSM = machine;
        return machine;
    }
}
