namespace Quillmoor.Engine.Animation;

/// <summary>
/// Keyframed curves played together by an <see cref="AnimatorState"/>: one <see cref="AnimationTrack"/> per animated
/// object. The clip lasts until its latest key (<see cref="Length"/>); a looping clip then starts over, another holds
/// its last frame. A clip without tracks holds the rest pose.
/// <para>Content: <c>{"Loop": true, "Tracks": [ … ]}</c>.</para>
/// </summary>
[Serializable]
public sealed class AnimationClip
{
    /// <summary>Whether the clip starts over after <see cref="Length"/> (true) or holds its last frame (false).</summary>
    public bool Loop = true;

    /// <summary>The animated objects; each object and property (position, rotation, scale, colour) is animated by at
    /// most one track of the clip.</summary>
    public AnimationTrack[] Tracks = [];

    /// <summary>Seconds the clip lasts: the time of its latest key, 0 without keys.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            foreach (var track in Tracks)
            {
                length = Math.Max(length, Math.Max(Last(track.Position), Last(track.Rotation)));
                length = Math.Max(length, Last(track.Scale));
                if (track.Color is { Length: > 0 } colors)
                {
                    length = Math.Max(length, colors[^1].Time);
                }
            }

            return length;
        }
    }

    private static float Last(Vector3Key[]? keys) => keys is { Length: > 0 } ? keys[^1].Time : 0f;
}
