namespace RescueRunner.Game.Session;

/// <summary>A level's map theme; selects the gameplay background. Read from each level file's <c>typeMap</c>.</summary>
public enum TypeMap
{
    Jungle = 0,
    Cave = 1,
    Palace = 2,
    Ice = 3,
}
