/*
 * Tells what a source or voice is doing; Stopped is zero, so new ones start stopped.
 */
namespace Pneumira.Platform;

enum AudioPlayState
{
    Stopped,
    Playing,
    Paused,
}
