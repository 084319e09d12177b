namespace Velmora.Engine.Diagnostics;

/// <summary>The stages of one frame, in the order they run. Each is timed for the run report.</summary>
public enum FrameStage
{
    Input,
    FixedSteps,
    FrameHooks,
    RoutinesAndTweens,
    Animation,
    Cameras,
    UI,
    Render,
    EndOfFrame,
}
