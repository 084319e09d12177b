namespace Velmora.Engine.Navigation;

/// <summary>Navigation time since the runtime started (for the run report): agent frames, milliseconds moving agents, paths planned and their milliseconds.</summary>
public readonly record struct NavigationTimings(int AgentFrames, double AgentMilliseconds, int Paths, double PathMilliseconds)
{
    public double MeanAgentFrameMilliseconds => AgentFrames == 0 ? 0 : AgentMilliseconds / AgentFrames;
}
