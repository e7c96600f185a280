namespace Tumblefist.Platform;

/// <summary>Which service recorded an event: the game's analytics, or the attribution service, whose milestones stay on this machine.</summary>
public enum EventOrigin { Analytics, Attribution }
