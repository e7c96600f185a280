using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Shows a health bar's machine: the fill follows "tempValue", the label names the fighter, and
/// a lost chunk pops up as a number over the bar when damage text is on. Where the bar stands
/// is the camera's business: it pins each bar over its fighter.
/// </summary>
public sealed class HealthBarView : Component
{
    public Image? Fill;
    public Text? NameLabel;
    public Text? DamageLabel;
    public Text? LeftLabel;
    public float DamageShowSeconds = 0.9f;
    public float DamageRise = 30f;

    StateMachine? machine;
    HealthTarget? target;
    float shown = HealthBars.StartingHealth;
    float damageAge = float.MaxValue;
    string? lastDamageText;
    int lastDamage;
    Vector2 damageStart;
    int leftShown = -1;

    // Every number a bar can show, made once, so a changing bar allocates nothing.
    static readonly string[] Numbers = Enumerable.Range(0, (int)HealthBars.StartingHealth + 1)
        .Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    protected override void OnStart()
    {
        machine = StateMachine.Find(SceneObject, HealthBars.MachineName);
        target = GetComponent<HealthTarget>();
        if (DamageLabel?.Rect is { } r) damageStart = r.AnchoredPosition;
        ShowName();
    }

    /// <summary>Names the bar's fighter again, as its <see cref="FighterName"/> or its role says.</summary>
    public void ShowName()
    {
        if (NameLabel is not null && (target ?? GetComponent<HealthTarget>())?.targetCharacter is { } fighter)
            NameLabel.Content = fighter.GetComponent<FighterName>() is { } named ? named.Text
                : fighter.Tag == "Player" ? "YOU" : fighter.Tag == "Boss" ? "BOSS" : "RIVAL";
    }

    protected override void OnFrame()
    {
        if (machine is null || Fill is null) return;
        var health = machine.GetFloat("tempValue");
        if (health < shown - 0.01f && target is not null && target.damageTextIsActive) ShowDamage((int)MathF.Round(shown - health));
        shown = health;
        Fill.FillAmount = Scalars.Clamp01(health / HealthBars.StartingHealth);
        ShowLeft(health);

        if (DamageLabel is null || damageAge > DamageShowSeconds) return;
        damageAge += Time.DeltaTime;
        var t = Scalars.Clamp01(damageAge / DamageShowSeconds);
        DamageLabel.Color = DamageLabel.Color.WithAlpha(1f - t);
        var r = DamageLabel.Rect;
        if (r is not null) r.AnchoredPosition = damageStart + new Vector2(0f, DamageRise * t);
    }

    // Rounded up, so a fighter still standing never reads 0.
    void ShowLeft(float health)
    {
        var left = Math.Clamp((int)MathF.Ceiling(health), 0, Numbers.Length - 1);
        if (LeftLabel is null || left == leftShown) return;
        leftShown = left;
        LeftLabel.Content = Numbers[left];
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
