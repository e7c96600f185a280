using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>The rate-us panel from the keyboard or a gamepad: left and right choose the stars, Enter or (A) submits.</summary>
public sealed class RateUsKeys : Component
{
    public RateUsPanel? panel;

    protected override void OnFrame()
    {
        // An advert card over the panel takes the keys until it closes.
        if (panel is null || VTAdvertisementManager.Find(Loop) is { IsShowingCard: true }) return;
        var input = Input;
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight))
            panel.FillStar(Math.Min(RateUsScreen.StarCount, panel.rate + 1));
        else if ((input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft)) && panel.rate > 1)
            panel.FillStar(panel.rate - 1);
        else if (input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.South))
            panel.button?.Click();
    }
}
