namespace Lupine.Engine.Audio;

/// <summary>Play requests, recorded for tests and handed to a playback device on the desktop.</summary>
public sealed class AudioSystem
{
}
