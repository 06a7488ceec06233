namespace RescueRunner.Game.Services;

/// <summary>
/// The ad revenue record sent to the attribution stand-in for each paid impression. Written by
/// <see cref="AdsController"/>'s revenue report into <see cref="AdsController.RevenueRecords"/>.
/// </summary>
public sealed record AdRevenueRecord(string Source, double Revenue, string Currency, string Network, string AdUnit, string Placement);
