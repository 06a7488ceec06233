namespace RescueRunner.Engine.Core;

/// <summary>
/// Marks a non-public field as a per-object setting, so copies of a template carry it like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingAttribute : Attribute
{
}
