namespace RescueRunner.Game.Services;

/// <summary>
/// One analytics event of a paid rewarded impression ("ad_impression" or "ad_impression_abi") with its
/// six parameters. Written by <see cref="AdsController"/>'s revenue report into <see cref="AdsController.ImpressionReports"/>.
/// </summary>
public sealed record AdImpressionReport(
    string EventName,
    string AdPlatform,
    string AdSource,
    string AdUnitName,
    string AdFormat,
    double Value,
    string Currency);
