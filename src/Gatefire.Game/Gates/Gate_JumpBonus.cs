using System.Globalization;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>Counts the damage of the bullets it swallows; running through it stops the weapon.</summary>
public sealed class Gate_JumpBonus : Singleton<Gate_JumpBonus>
{
    /// <summary>Shows the damage counted.</summary>
    public WorldText? valueLabel;
    /// <summary>The damage counted so far.</summary>
    public float valueFloat;
    [NotSerialized] public PopAnimation? poppableText;
    /// <summary>The launch's settings: the count never reads below their least impact.</summary>
    public Catapult_SO? catapultSettings;

    protected override void OnStart()
    {
        if (valueLabel.IsLive())
        {
            valueLabel.text = valueFloat.ToString(CultureInfo.CurrentCulture);
            poppableText = valueLabel.GetComponent<PopAnimation>();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Bullet && other.SceneObject.GetComponent<Bullet>() is { } bullet)
        {
            OnCollidedWith_Bullet(bullet);
        }
    }

    /// <summary>The value, never below the catapult's minimum; the launch does not read it.</summary>
    public float GetValue() => MathF.Max(valueFloat, catapultSettings?.minimumImpact ?? float.MinValue);

    public void IncreaseValue(float howMuch)
    {
        valueFloat += howMuch;
        if (valueLabel.IsLive())
        {
            valueLabel.SetText($"{valueFloat:F1}");
        }
    }

    public void OnCollidedWith_Bullet(Bullet bullet)
    {
        bullet.PlayParticles();
        IncreaseValue(bullet.damage);
        if (poppableText.IsLive())
        {
            poppableText.Pop(1.5f, 0.1f);
        }
        // Destroyed last, because the steps above still use the bullet's particles and damage.
        LiveWorld.Destroy(bullet.SceneObject);
    }
}
