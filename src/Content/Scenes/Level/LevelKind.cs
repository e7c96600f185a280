namespace Tumblefist.Content;

/// <summary>Ordinary levels pit the player against a rival; every fifth is a boss.</summary>
public enum LevelKind { Ordinary, Boss }
