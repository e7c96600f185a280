namespace Tumblefist.Platform;

/// <summary>
/// The attribution service on the desktop: it tracks milestone events by their token, recording
/// each beside the analytics events as "attribution_milestone" with the token. Attribution has
/// no address of its own here, so these lines stay on this machine.
/// </summary>
public static class Attribution
{
    public const string EventName = "attribution_milestone";

    public static void Track(AttributionEvent e)
    {
        if (string.IsNullOrEmpty(e.Token))
        {
            Log.Warning($"attribution milestone at level {e.Level} has no event token set; it is not tracked");
            return;
        }
        Vantor.Send(EventName, e.Level, Params.New().Set("token", e.Token), EventOrigin.Attribution);
    }
}
