namespace Tumblefist.Content;

/// <summary>Ordinary levels pit the player against a rival; every fifth is a boss; a bonus level has no rival, only a target to knock down.</summary>
public enum LevelKind { Ordinary, Boss, Bonus }
