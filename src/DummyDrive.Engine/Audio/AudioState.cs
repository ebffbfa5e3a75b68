/*
 * Records what the game asked for, so an interrupted sound stays Playing.
 */
namespace DummyDrive.Engine.Audio;

internal enum AudioState
{
    Stopped,
    Playing,
    Paused,
}
