using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The rate-us panel from the keyboard or a gamepad: a menu of SUBMIT and NOT NOW, where left
/// and right choose the stars (and put the focus on SUBMIT), up and down move between the two,
/// Enter or (A) presses the focused one and Escape or (B) is NOT NOW. While an advert card is
/// over the panel the card takes the keys.
/// </summary>
public sealed class RateUsKeys : Component
{
    public Menu? menu;

    public static RateUsKeys Add(SceneObject screen, RateUsPanel panel, Button submit, Button notNow)
    {
        var menu = screen.AddComponent<Menu>();
        // The panel can share the screen with a result panel and its advert card, which read the keys too.
        menu.Modal = false;
        menu.Add(submit);
        menu.Add(notNow);
        void Stars(int direction)
        {
            if (direction < 0 && panel.rate <= 1) return;
            panel.FillStar(direction > 0 ? Math.Min(RateUsScreen.StarCount, panel.rate + 1) : panel.rate - 1);
            menu.Focus(submit);
        }
        submit.Stepped += Stars;
        notNow.Stepped += Stars;
        menu.Back += () => screen.SetActive(false);
        var keys = screen.AddComponent<RateUsKeys>();
        keys.menu = menu;
        return keys;
    }

    protected override void OnFrame()
    {
        if (menu is not null) menu.Listening = VTAdvertisementManager.Find(Loop) is not { IsShowingCard: true };
    }
}
