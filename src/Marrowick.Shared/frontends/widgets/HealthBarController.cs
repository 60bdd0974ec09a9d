/*
 * Eases a health bar towards the last health it was given and trails a second bar behind it after
 * a hit. Setup puts both stored values at the starting health, UpdateHealth only records new
 * targets, and OnFrame moves the values and passes them to SetVisuals, which writes to the widgets
 * through Show.
 */
using Kesmo.Engine.UI;
using Kesmo.Framework;
using Marrowick.Shared.VFX;

namespace Marrowick.Shared.Entities;

/// <summary>A bar that slides to each new health. A second bar behind it lingers at the health before a hit.</summary>
public sealed class HealthBarController : Component
{
    private const float kEasingPerSecond = 10;
    private const float kLingerSeconds = 0.5f;

    [Configured] private Refs refs = new();
    private float currentValue;
    private float targetValue;
    private float damageTargetValue;
    private float timeOfLastDamage;
    private float lastVisualsHP;
    private int? shownDigits;

    /// <summary>The health last given, which the bar may still be sliding to.</summary>
    public float CurrentValue => targetValue;

    public float MaxValue => refs.healthBar.Max;

    public bool Visible
    {
        get => Node.Active;
        set => Node.Active = value;
    }

    public void Setup(float startingHealth, float maxHealth)
    {
        currentValue = targetValue = damageTargetValue = startingHealth;
        refs.healthBar.Max = maxHealth;
        refs.damageSlider?.Max = maxHealth;
        if (refs.healthDigits is not null)
            WholeNumberText.MakeAhead(Maths.RoundToInt(maxHealth));
        // Calls Show directly, since SetVisuals would skip a starting health equal to the last one
        // shown, even though the maximum may have changed.
        Show(startingHealth, 0);
    }

    public void UpdateHealth(float health)
    {
        // A repeated value must stop here: during a heal, the step below would make the bar jump
        // to its target.
        if (health == targetValue)
            return;

        // The second bar restarts from the previous target. Hits from 100 to 80 and then to 60
        // leave it at 80, with the wait begun anew.
        if (health < targetValue)
            (damageTargetValue, timeOfLastDamage) = (targetValue, Time.Now);

        // A heal still sliding is completed first. At 60 on the way from 50 to 80, a new health of
        // 70 makes the bar fall from 80.
        currentValue = MathF.Max(currentValue, targetValue);
        targetValue = health;
    }

    /// <summary>Touches no widget unless the health shown has changed.</summary>
    public void SetVisuals(float hp, float damageValue)
    {
        if (hp != lastVisualsHP)
            Show(hp, damageValue);
    }

    public void SetHealthBarColor(Color color)
    {
        refs.healthBarFill?.Color = color;
        refs.nameText?.Color = color;
    }

    protected override void OnFrame()
    {
        var share = Time.Delta * kEasingPerSecond;
        currentValue = Maths.Lerp(currentValue, targetValue, share);
        if (Time.Now >= timeOfLastDamage + kLingerSeconds)
            damageTargetValue = Maths.Lerp(damageTargetValue, targetValue, share);

        SetVisuals(currentValue, damageTargetValue);

        // After a long frame the health has arrived before the second bar sets off.
        refs.damageSlider?.Value = damageTargetValue;
    }

    private void Show(float hp, float damageValue)
    {
        refs.healthBar.Value = lastVisualsHP = hp;
        refs.damageSlider?.Value = damageValue;
        // No digits have been shown at first, so the null differs from any number and even a 0
        // gets written.
        if (refs.healthDigits is { } label && Maths.RoundToInt(hp) is var digits && digits != shownDigits)
            (shownDigits, label.Text) = (digits, WholeNumberText.Of(digits));
    }

    public sealed class Refs : References
    {
        public Slider healthBar = null!;
        public Slider? damageSlider;
        public Image? healthBarFill;
        public Label? healthDigits;
        public Label? nameText;
    }
}
