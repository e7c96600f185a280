/*
 * Checks a key and its value against a fixed table and returns an error text, or null when the
 * pair is acceptable. Problem looks the name up in All, and the entry's Kind then decides whether
 * the value is tested as a switch or as a bounded integer. A name that matches no entry gets a
 * message listing the known keys. Nothing here stores or applies a value, so each entry has to
 * agree with the code that reads that key.
 */
using System.Globalization;

namespace Tumblefist.App;

/// <summary>
/// The remote-configuration keys the game reads and what each takes, so "--config" refuses a
/// key nothing reads or a value the key's reader would drop for its default: either would play
/// a run that silently ignores what was asked.
/// </summary>
public static class ConfigKeys
{
    public enum Kind { Switch, Integer }

    /// <summary>
    /// Both bounds are inclusive. Left at their defaults they admit every int, and a Min of
    /// int.MinValue also tells Problem to leave the range out of its message, so a bounded key
    /// needs its own Min.
    /// </summary>
    public readonly record struct Key(string Name, Kind Kind, int Min = int.MinValue, int Max = int.MaxValue);

    /// <summary>
    /// Names must be unique, because the first match settles the answer. The order here is the
    /// order in which the unknown-key message lists them.
    /// </summary>
    public static readonly Key[] All =
    {
        new("auto_fight", Kind.Switch),
        new("blood_effect_is_active", Kind.Switch),
        new("bonus_level_is_active", Kind.Switch),
        new("cross_promo_is_active", Kind.Switch),
        new("damage_text_is_active", Kind.Switch),
        new("fatality_is_active", Kind.Switch),
        new("is_banner_active", Kind.Switch),
        new("sfx_is_active", Kind.Switch),
        new("show_ads", Kind.Switch),
        new("show_native_android_rate_us", Kind.Switch),
        new("special_move_text_is_active", Kind.Switch),
        new(VantorEventController.WeaponsIsActiveKey, Kind.Switch),
        new("player_damage", Kind.Integer, 0, HealthTarget.MaxDamage),
        new("enemy_damage", Kind.Integer, 0, HealthTarget.MaxDamage),
        new("boss_damage", Kind.Integer, 0, HealthTarget.MaxDamage),
        new("bonus_level_in_how_many_levels", Kind.Integer, 2, 1000),
        new("skin_initial_value", Kind.Integer, 0, VantorEventController.MaxPrice),
        new("skin_increment_value", Kind.Integer, 0, VantorEventController.MaxPrice),
        new("accessory_initial_value", Kind.Integer, 0, VantorEventController.MaxPrice),
        new("accessory_increment_value", Kind.Integer, 0, VantorEventController.MaxPrice),
        new("ad_interval", Kind.Integer),
        new("ad_level_interval", Kind.Integer),
        new("interstitial_start_level", Kind.Integer),
        new("interstitial_ad_interval", Kind.Integer),
        new("no_thanks_delay_time", Kind.Integer),
        new("special_move_ads_limit", Kind.Integer),
        new("vip_char_unlock_ads_limit", Kind.Integer),
        new("char_unlock_in_how_many_levels", Kind.Integer),
        new("claim_multiplier", Kind.Integer),
    };

    /// <summary>What is wrong with "--config key=value", or null when the game reads it as given.</summary>
    public static string? Problem(string key, string value)
    {
        foreach (var k in All)
        {
            // The match is exact and case-sensitive: "Show_Ads" does not find "show_ads" and ends
            // in the unknown-key message.
            if (!string.Equals(k.Name, key, StringComparison.Ordinal)) continue;
            var text = value.Trim();
            if (k.Kind == Kind.Switch)
                return text.Equals("true", StringComparison.OrdinalIgnoreCase) || text.Equals("false", StringComparison.OrdinalIgnoreCase)
                    ? null : $"--config {key} takes true or false, not \"{value}\"";
            // Text that is no integer, such as "1.5", and numbers too large for an int fail the
            // parse; the rest must lie within the bounds. For bonus_level_in_how_many_levels, "2"
            // passes, while "1" parses but is refused with "from 2 to 1000".
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= k.Min && n <= k.Max) return null;
            return k.Min == int.MinValue
                ? $"--config {key} takes a whole number, not \"{value}\""
                : string.Create(CultureInfo.InvariantCulture, $"--config {key} takes a whole number from {k.Min} to {k.Max}, not \"{value}\"");
        }
        // Reached only when no name matched, since a matching entry always returns inside the
        // loop.
        var names = new string[All.Length];
        for (var i = 0; i < names.Length; i++) names[i] = All[i].Name;
        return $"--config has no key \"{key}\"; keys: {string.Join(", ", names)}";
    }
}
