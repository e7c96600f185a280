namespace Tumblefist.Platform;

/// <summary>One transient pulse as emitted: clamped intensity and sharpness, the game time and frame it came at, and whether it rumbled and shook the camera.</summary>
public readonly record struct HapticPulse(float Intensity, float Sharpness, double Time, long Frame, bool Rumble, int ControllerId, bool Shake = true);
