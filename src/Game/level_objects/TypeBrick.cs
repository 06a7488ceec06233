namespace RescueRunner.Game.LevelObjects;

/// <summary>The map theme whose look a brick and its shatter effect take; indexes <see cref="BrickEffect.mats"/>.</summary>
public enum TypeBrick
{
    Jungle = 0,
    Cave = 1,
    Palace = 2,
    Ice = 3,
}
