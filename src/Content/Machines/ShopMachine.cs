using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The shop's flow: one state per section (skins, accessories, fighters), reached by its tab or
/// by stepping through them, and leaving, which goes back to where the shop was opened from.
/// </summary>
public static class ShopMachine
{
    public const string Name = "Shop";
    public const string NextSection = "Next Section", PreviousSection = "Previous Section", Back = "Back";

    static readonly ShopSection[] Sections = { ShopSection.Skins, ShopSection.Accessories, ShopSection.Fighters };

    public static StateMachine Add(ShopMenu menu, ShopSection start = ShopSection.Skins, string? focusId = null)
    {
        var machine = menu.SceneObject.AddComponent<StateMachine>();
        machine.MachineName = Name;
        var any = machine.AnyState();
        for (var i = 0; i < Sections.Length; i++)
        {
            var section = Sections[i];
            var name = section.ToString();
            any.On(name, name);
            var first = section == start ? focusId : null;
            machine.State(name)
                .OnEnter(m =>
                {
                    // The card asked for at the start is focused once; later visits focus what is worn.
                    menu.ShowSection(section, first);
                    first = null;
                })
                .OnEvent(AdManager.RewardedCompletedEvent, m => menu.CardEnded(VTRewardedAdResult.Finished))
                .OnEvent(AdManager.RewardedSkippedEvent, m => menu.CardEnded(VTRewardedAdResult.Skipped))
                .OnEvent(AdManager.RewardedFailedEvent, m => menu.CardEnded(VTRewardedAdResult.Failed))
                .On(NextSection, Sections[(i + 1) % Sections.Length].ToString())
                .On(PreviousSection, Sections[(i + Sections.Length - 1) % Sections.Length].ToString());
            menu.View.Tabs[i].Clicked += () => machine.SendEvent(name);
        }
        any.On(Back, "Leaving");
        machine.State("Leaving").OnEnter(m => m.Loop.LoadScene(ShopScene.BackScene(m.Loop)));
        machine.StartIn(start.ToString());
        menu.View.Back.Clicked += () => machine.SendEvent(Back);
        return machine;
    }
}
