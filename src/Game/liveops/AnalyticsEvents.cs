using System.Globalization;
using System.Text;
using Tumblefist.Platform;

/// <summary>
/// The game's analytics events by the names and parameters the publisher's catalogue gives
/// them. Each operation takes the current level first and builds its event; every event leaves
/// through <see cref="Send"/>, the one place that talks to the analytics service.
/// </summary>
public static class AnalyticsEvents
{
    public static void SkinPurchasedCustomEvent(int currentLevel, int skinIndex, int remainingMoney) =>
        Send("skin_purchased", currentLevel, ("skin_index", skinIndex), ("remaining_money", remainingMoney));

    public static void AccessoryPurchasedCustomEvent(int currentLevel, int accessoryIndex, int remainingMoney) =>
        Send("accessory_purchased", currentLevel, ("accessory_index", accessoryIndex), ("remaining_money", remainingMoney));

    public static void SkinSelectedCustomEvent(int currentLevel, int skinIndex) =>
        Send("skin_selected", currentLevel, ("skin_index", skinIndex));

    public static void VIPSelectedCustomEvent(int currentLevel, string charName) =>
        Send("vip_selected", currentLevel, ("char_name", charName));

    public static void AccessorySelectedCustomEvent(int currentLevel, int accessoryIndex) =>
        Send("accessory_selected", currentLevel, ("accessory_index", accessoryIndex));

    /// <summary>A named event at a level with its parameters (text or int), in order. Fire and forget.</summary>
    public static void Send(string name, int level, params (string Key, object Value)[] parameters) =>
        Log.Info(Describe(name, level, parameters));

    /// <summary>The event as one log line: analytics: "name" level N {key=value, ...}, texts quoted.</summary>
    public static string Describe(string name, int level, (string Key, object Value)[] parameters)
    {
        var line = new StringBuilder("analytics: \"").Append(name).Append("\" level ").Append(level.ToString(CultureInfo.InvariantCulture));
        if (parameters.Length == 0) return line.ToString();
        line.Append(" {");
        for (var i = 0; i < parameters.Length; i++)
        {
            if (i > 0) line.Append(", ");
            var (key, value) = parameters[i];
            line.Append(key).Append('=');
            if (value is string text) line.Append('"').Append(text).Append('"');
            else line.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return line.Append('}').ToString();
    }
}
