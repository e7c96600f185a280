namespace Tumblefist.Platform;

/// <summary>Fixed: the base stays put. Floating: a press away from the base moves the base under the pointer.</summary>
public enum JoystickMode { Fixed, Floating }
