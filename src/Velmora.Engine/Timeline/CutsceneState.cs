/*
 * Playback state of a director; a clock tick advances it only while Playing.
 */
namespace Velmora.Engine.Timeline;

public enum CutsceneState
{
    Stopped = 0,
    Playing = 1,
    Paused = 2,
}
