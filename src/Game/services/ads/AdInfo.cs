namespace RescueRunner.Game.Services;

/// <summary>
/// What the rewarded-video service tells about one ad: the network that filled it, its ad unit, format,
/// placement and the revenue it paid in USD. Built by the video service; read by
/// <see cref="AdsController"/>'s revenue report.
/// </summary>
public sealed record AdInfo(string NetworkName, string AdUnitId, string AdFormat, string Placement, double Revenue);
