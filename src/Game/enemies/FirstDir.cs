namespace RescueRunner.Game.Enemies;

/// <summary>The mosquito's first patrol target: <see cref="Left"/> its point A, <see cref="Right"/> its point B.</summary>
public enum FirstDir
{
    Right = 0,
    Left = 1,
}
