using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>Haptic pulses as gamepad vibration, on every connected pad or one by id.</summary>
public sealed class RaylibRumble : IRumbleSink
{
    const int MaxPads = 4;

    public void Rumble(int controllerId, float lowFrequency, float highFrequency, float seconds)
    {
        for (var pad = 0; pad < MaxPads; pad++)
        {
            if (controllerId >= 0 && pad != controllerId) continue;
            if (Raylib.IsGamepadAvailable(pad)) Raylib.SetGamepadVibration(pad, lowFrequency, highFrequency, seconds);
        }
    }
}
