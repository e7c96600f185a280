using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The health-bar widgets and the canvas that holds them. Each bar carries its fighter's
/// `HealthTarget` and the health machine: "tempValue" starts at 100 and drops, before the
/// sender gets control back, by the damage offered for the bar's fighter on "Reduce Health Bar".
/// "Refill Health Bar" fills it again, to "refillValue" (full unless the level sets less),
/// when the level revives a fighter. With "spareLastBlow"
/// set, a blow that would empty the bar leaves it as it is and the machine waits in "Spared":
/// the level finishes that fighter its own way and then sends "Empty Health Bar".
/// </summary>
public sealed class HealthBars : ITemplateSource
{
    public const string CanvasPath = "UI/Healthbars Canvas";
    public const string PlayerBarPath = "UI/Player Healthbar";
    public const string EnemyBarPath = "UI/Enemy Healthbar";
    public const string BossBarPath = "UI/Boss Healthbar";

    public const string MachineName = "Health";
    public const string SpareLastBlow = "spareLastBlow";
    public const string EmptyEvent = "Empty Health Bar", RefillEvent = "Refill Health Bar";
    public const string RefillValue = "refillValue";
    public const float StartingHealth = 100f;

    // A compact bar that hangs over its fighter: the anchored point is its bottom centre, the
    // name sits small above it and a lost chunk pops up over the name.
    public static readonly Vector2 BarSize = new(150f, 22f);
    const float Inset = 3f, NameHeight = 18f, NameSize = 14f, LeftSize = 16f;

    public static readonly Color PlayerColour = new(0.25f, 0.6f, 1f), EnemyColour = new(0.95f, 0.3f, 0.25f), BossColour = new(1f, 0.75f, 0.15f);
    static readonly Vector2 DamageSize = new(80f, 26f);

    public void Register(TemplateRegistry templates)
    {
        templates.Register(CanvasPath, root => root.AddComponent<Canvas>().SortOrder = 10);
        templates.Register(PlayerBarPath, root => Bar(root, PlayerColour));
        templates.Register(EnemyBarPath, root => Bar(root, EnemyColour));
        templates.Register(BossBarPath, root => Bar(root, BossColour));
    }

    /// <summary>True once a blow that would have emptied the bar was spared.</summary>
    public static bool Spared(StateMachine health) => health.CurrentStateName == "Spared";

    static void Bar(SceneObject root, Color fillColor)
    {
        root.Tag = "Healthbar";
        var rect = root.AddComponent<RectTransform>();
        rect.Anchor(Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = BarSize;

        var frame = root.AddComponent<Image>();
        frame.Color = new Color(0.05f, 0.05f, 0.07f, 0.85f);
        frame.RaycastTarget = false;
        // The empty track in the bar's own colour, dimmed: an emptied bar still reads as a bar
        // against the dark stands, not as a loose "0".
        var track = Ui.Panel(root, "Track", new Vector2(0f, 0.5f), new Vector2(Inset, 0f), BarSize - new Vector2(2f * Inset),
            new Color(fillColor.R * 0.3f, fillColor.G * 0.3f, fillColor.B * 0.3f, 0.95f));
        track.RaycastTarget = false;
        var fill = Ui.Panel(root, "Fill", new Vector2(0f, 0.5f), new Vector2(Inset, 0f), BarSize - new Vector2(2f * Inset), fillColor);
        fill.Filled = true;
        fill.RaycastTarget = false;
        // What is left, as a number at the bar's right end: an empty bar reads "0", not as nothing.
        var left = Ui.Label(root, "Left", "", new Vector2(1f, 0.5f), new Vector2(-2f * Inset, 0f), new Vector2(48f, BarSize.Y), LeftSize, TextAnchor.MiddleRight, outline: true);
        left.Color = Color.White;
        var top = new Vector2(0.5f, 1f);
        var name = Ui.Label(root, "Name", "", top, new Vector2(0f, NameHeight), new Vector2(BarSize.X, NameHeight), NameSize, TextAnchor.LowerCenter, outline: true);
        name.Color = Color.White;
        // Outlined, so the number reads over the sky, the mat or a fighter alike.
        var damage = Ui.Label(root, "Damage", "", top, new Vector2(0f, NameHeight + DamageSize.Y), DamageSize, 24f, outline: true);
        damage.Color = new Color(1f, 0.85f, 0.3f, 0f);

        root.AddComponent<HealthTarget>();
        var machine = root.AddComponent<StateMachine>();
        machine.MachineName = MachineName;
        machine.Float("tempValue", StartingHealth);
        machine.Bool(SpareLastBlow, false);
        machine.Float(RefillValue, StartingHealth);
        machine.State("Alive")
            .On("Reduce Health Bar", "Hurt")
            .On("Refill Health Bar", "Refill")
            .On(EmptyEvent, "Drain");
        machine.State("Hurt")
            .OnEnter(m =>
            {
                var left = m.GetFloat("tempValue") - m.GetComponent<HealthTarget>()!.Damage;
                if (left <= 0f && m.GetBool(SpareLastBlow))
                {
                    m.SendEvent("Spare");
                    return;
                }
                m.SetFloat("tempValue", MathF.Max(0f, left));
                m.SendEvent(left <= 0f ? "Empty" : "Done");
            })
            .On("Done", "Alive")
            .On("Spare", "Spared")
            .On("Empty", "Empty");
        machine.State("Spared")
            .On("Reduce Health Bar", "Hurt")
            .On("Refill Health Bar", "Refill")
            .On(EmptyEvent, "Drain");
        machine.State("Drain")
            .OnEnter(m =>
            {
                m.SetFloat("tempValue", 0f);
                m.SendEvent("Done");
            })
            .On("Done", "Empty");
        machine.State("Empty")
            .On("Refill Health Bar", "Refill");
        machine.State("Refill")
            .OnEnter(m =>
            {
                m.SetFloat("tempValue", Math.Clamp(m.GetFloat(RefillValue), 1f, StartingHealth));
                m.SendEvent("Done");
            })
            .On("Done", "Alive");

        var view = root.AddComponent<HealthBarView>();
        view.Fill = fill;
        view.NameLabel = name;
        view.LeftLabel = left;
        view.DamageLabel = damage;
    }
}
