namespace RescueRunner.Game.Services;

/// <summary>One event handed to the analytics gateway: its name, its parameter's name and value (attribution events carry only a name).</summary>
public readonly record struct AnalyticsEvent(string Name, string Parameter, string Value);
