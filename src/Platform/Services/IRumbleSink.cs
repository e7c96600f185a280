namespace Tumblefist.Platform;

/// <summary>
/// Where rumble goes: the App plugs in the window library's gamepad vibration. Motor strengths
/// are 0..1; controller id -1 means every connected controller.
/// </summary>
public interface IRumbleSink
{
    void Rumble(int controllerId, float lowFrequency, float highFrequency, float seconds);
}
