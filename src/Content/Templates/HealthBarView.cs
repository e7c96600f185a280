using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Shows a health bar's machine: the fill follows "tempValue", the label names the fighter, and
/// a lost chunk pops up as a number when damage text is on. Until a camera pins bars over their
/// fighters, the player's bar sits top left and opponents' bars stack top right.
/// </summary>
public sealed class HealthBarView : Component
{
    public Image? Fill;
    public Text? NameLabel;
    public Text? DamageLabel;
    public float DamageShowSeconds = 0.9f;

    StateMachine? machine;
    HealthTarget? target;
    float shown = HealthBars.StartingHealth;
    float damageAge = float.MaxValue;
    string? lastDamageText;
    int lastDamage;

    protected override void OnStart()
    {
        machine = StateMachine.Find(SceneObject, HealthBars.MachineName);
        target = GetComponent<HealthTarget>();
        PlaceInCorner();
        if (NameLabel is not null && target?.targetCharacter is { } fighter)
            NameLabel.Content = fighter.Tag == "Player" ? "YOU" : fighter.Tag == "Boss" ? "BOSS" : "RIVAL";
    }

    void PlaceInCorner()
    {
        var rect = GetComponent<RectTransform>()!;
        var isPlayer = target?.targetCharacter?.Tag == "Player";
        var row = 0;
        if (!isPlayer && Transform.Parent is { } canvas)
            for (var i = 0; i < canvas.ChildCount && canvas.GetChild(i) != Transform; i++)
                if (canvas.GetChild(i).SceneObject.GetComponent<HealthTarget>()?.targetCharacter?.Tag != "Player") row++;
        var corner = isPlayer ? new Vector2(0f, 1f) : new Vector2(1f, 1f);
        rect.Anchor(corner);
        rect.Pivot = corner;
        rect.AnchoredPosition = new Vector2(isPlayer ? 24f : -24f, -24f - row * (HealthBars.BarSize.Y + 30f));
    }

    protected override void OnFrame()
    {
        if (machine is null || Fill is null) return;
        var health = machine.GetFloat("tempValue");
        if (health < shown - 0.01f && target is not null && target.damageTextIsActive) ShowDamage((int)MathF.Round(shown - health));
        shown = health;
        Fill.FillAmount = Scalars.Clamp01(health / HealthBars.StartingHealth);

        if (DamageLabel is null || damageAge > DamageShowSeconds) return;
        damageAge += Time.DeltaTime;
        var t = Scalars.Clamp01(damageAge / DamageShowSeconds);
        DamageLabel.Color = DamageLabel.Color.WithAlpha(1f - t);
        var r = DamageLabel.Rect;
        if (r is not null) r.AnchoredPosition = new Vector2(0f, -26f - 30f * t);
    }

    void ShowDamage(int amount)
    {
        if (DamageLabel is null) return;
        if (amount != lastDamage || lastDamageText is null)
        {
            lastDamage = amount;
            lastDamageText = "-" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        DamageLabel.Content = lastDamageText;
        damageAge = 0f;
    }
}
