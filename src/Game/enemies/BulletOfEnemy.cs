namespace RescueRunner.Game.Enemies;

/// <summary>Which enemy fired a <see cref="BulletEnemy"/>; selects its damage rule.</summary>
public enum BulletOfEnemy
{
    MiniBoss1_mosquito = 0,
}
