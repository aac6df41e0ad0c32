using System.Numerics;

namespace Lupine.Engine.Audio;

public enum AudioRequestKind { ClipAtPoint, OneShot, Play, Stop }

/// <summary>
/// One recorded request. <see cref="Position"/> is the point, or the source's position at the time of the request;
/// <see cref="Source"/> is null for sounds at a point. <see cref="Volume"/> is before the listener volume.
/// </summary>
public sealed record AudioRequest(AudioRequestKind Kind, AudioClip? Clip, Vector3 Position, AudioSource? Source, long Frame, float Volume = 1f)
{
    public string ClipName => Clip?.Name ?? "";

    /// <summary>True for a source's own clip played with looping on (music, engine hum).</summary>
    public bool Loops => Kind == AudioRequestKind.Play && Source is { Loop: true };
}
