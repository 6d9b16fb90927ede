namespace Quillmoor.Engine.Hosting;

/// <summary>Frame times in milliseconds.</summary>
public readonly record struct FrameTimeSummary(double Median, double P95, double P99, double Max, int Over16Ms);
