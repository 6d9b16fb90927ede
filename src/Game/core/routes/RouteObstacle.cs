namespace Quillmoor.Core.Routes;

/// <summary>Something a route's line keeps clear of, as a box in track coordinates: from
/// <see cref="AlongFrom"/> to <see cref="AlongTo"/> along the track and <see cref="AcrossFrom"/> to
/// <see cref="AcrossTo"/> across it, in world units.</summary>
internal readonly record struct RouteObstacle(float AlongFrom, float AlongTo, float AcrossFrom, float AcrossTo);
