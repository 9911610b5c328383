namespace Tessivo.Tracker.Storage;

/// <summary>A "performance" report: the quality setting a device settled on and its frame rates.</summary>
internal sealed record PerformanceReport(string DeviceModel, string DeviceOs, int QualitySetting, int InitialFps, int FinalFps);
