using Quillmoor.Engine.Content;

namespace Quillmoor.Core.Routes;

/// <summary>
/// The solvability of one level (<see cref="LevelRouteCheck.Check"/>): its plan, a one-line summary for the
/// validation's output, and the problem when the level cannot be won or cannot be lost by its choices (null when its
/// choices matter as they should).
/// </summary>
public sealed record LevelRouteReport(int Number, LevelSettings Settings, RoutePlan Plan, string Line, ContentException? Problem);
