namespace Quillmoor.Engine.Hosting;

/// <summary>Frame times in milliseconds of wall-clock time spent running a frame (not the time between frames).</summary>
/// <param name="Median">The 50th percentile (nearest rank).</param>
/// <param name="P95">The 95th percentile (nearest rank).</param>
/// <param name="P99">The 99th percentile (nearest rank).</param>
/// <param name="Max">The longest frame.</param>
/// <param name="Over16Ms">Frames that took longer than 16.7 ms, a 60 Hz frame.</param>
public readonly record struct FrameTimeSummary(double Median, double P95, double P99, double Max, int Over16Ms);
