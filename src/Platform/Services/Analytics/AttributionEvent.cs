namespace Tumblefist.Platform;

/// <summary>A milestone for the attribution service: the account's event token and the level it was reached at.</summary>
public sealed record AttributionEvent(string Token, int Level);
