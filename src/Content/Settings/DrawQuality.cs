using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>How much the window draws: HIGH lights the scene with a sun that casts shadows; LOW keeps small machines fast with flat shading and a disc under each body.</summary>
public enum DrawQualityLevel { High, Low }

/// <summary>
/// The QUALITY setting, kept in the save as "quality" ("high" or "low"; high unless set). A value
/// this game does not know reads as high and stays in the save. It changes only the drawing: a run
/// plays the same on either.
/// </summary>
public static class DrawQuality
{
    public const string Key = "quality";

    public static DrawQualityLevel Stored(GameLoop loop) => Parse(Preferences.Of(loop).GetString(Key, ""));

    public static void Set(GameLoop loop, DrawQualityLevel level) => Preferences.Of(loop).SetString(Key, StoredName(level));

    public static DrawQualityLevel Parse(string stored) => stored == "low" ? DrawQualityLevel.Low : DrawQualityLevel.High;

    public static string StoredName(DrawQualityLevel level) => level == DrawQualityLevel.Low ? "low" : "high";

    public static string Label(DrawQualityLevel level) => level == DrawQualityLevel.Low ? "LOW" : "HIGH";

    /// <summary>The other level: the choice has two, so either arrow flips it.</summary>
    public static DrawQualityLevel Next(DrawQualityLevel level) => level == DrawQualityLevel.Low ? DrawQualityLevel.High : DrawQualityLevel.Low;
}
