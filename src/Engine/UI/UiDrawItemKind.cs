namespace RescueRunner.Engine.UI;

/// <summary>What a <see cref="UiDrawItem"/> draws.</summary>
public enum UiDrawItemKind
{
    Image,
    Text,
}
