/*
 * Builds the two list-row templates that GesturesScene names by path. Register files each builder
 * under its path, and a builder then fills the root object it is handed: Row gives it a size and
 * background, then come the children, then an entry component whose fields point at them. The rows
 * are built blank; the entry components hold the references through which they can be filled.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>The list rows of the gesture demos: a practice row (name, marker on the current one) and a detected row (picture and name).</summary>
public sealed class GestureRows : ITemplateSource
{
    public const string PracticeRowPath = "Gestures/Practice Row";
    public const string DetectedRowPath = "Gestures/Detected Row";

    public static readonly Vector2 PracticeRowSize = new(250f, 34f);
    public static readonly Vector2 DetectedRowSize = new(250f, 42f);

    static readonly Color RowColor = new(0.1f, 0.11f, 0.15f, 0.85f);
    static readonly Color MarkerColor = new(1f, 0.78f, 0.25f);

    public void Register(TemplateRegistry templates)
    {
        templates.Register(PracticeRowPath, PracticeRow);
        templates.Register(DetectedRowPath, DetectedRow);
    }

    static void PracticeRow(SceneObject root)
    {
        Row(root, PracticeRowSize);
        var marker = Ui.Panel(root, "Current", new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(6f, PracticeRowSize.Y), MarkerColor);
        marker.RaycastTarget = false;
        // Starts hidden, so a fresh row is not marked as current; the entry holds this object as
        // its currentGestureIcon.
        marker.SceneObject.SetActive(false);
        var name = Ui.Label(root, "Name", "", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(PracticeRowSize.X - 20f, PracticeRowSize.Y), 19f, TextAnchor.MiddleLeft);
        name.Color = Color.White;
        var entry = root.AddComponent<DemoGestureListEntry>();
        entry.gestureNameLabel = name;
        entry.currentGestureIcon = marker.SceneObject;
    }

    static void DetectedRow(SceneObject root)
    {
        Row(root, DetectedRowSize);
        var icon = Ui.Panel(root, "Icon", new Vector2(0f, 0.5f), new Vector2(3f, 0f), new Vector2(DetectedRowSize.Y - 6f), Color.White);
        icon.RaycastTarget = false;
        // The icon is a 36-unit square starting at x 3, so it ends at 39; the name starts at 48
        // and is 198 wide, ending at 246, 4 short of the row's right edge.
        var name = Ui.Label(root, "Name", "", new Vector2(0f, 0.5f), new Vector2(DetectedRowSize.Y + 6f, 0f), new Vector2(DetectedRowSize.X - DetectedRowSize.Y - 10f, DetectedRowSize.Y), 19f, TextAnchor.MiddleLeft);
        name.Color = Color.White;
        var entry = root.AddComponent<DetectedGestureListEntry>();
        entry.detectedGestureIcon = icon;
        entry.detectedGestureNameLabel = name;
    }

    static void Row(SceneObject root, Vector2 size)
    {
        // Anchor and pivot are both the top left corner, so a row's position is that of its top
        // left.
        var rect = root.AddComponent<RectTransform>();
        rect.Anchor(new Vector2(0f, 1f));
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = size;
        var bg = root.AddComponent<Image>();
        bg.Color = RowColor;
        bg.RaycastTarget = false;
    }
}
