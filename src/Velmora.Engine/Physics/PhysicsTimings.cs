namespace Velmora.Engine.Physics;

/// <summary>
/// Where physics time went since the runtime started (for the run report): fixed steps taken, milliseconds in the whole
/// step (transform sync, solver, triggers, callbacks) and in the Jitter solver alone.
/// </summary>
public readonly record struct PhysicsTimings(int Steps, double TotalMilliseconds, double SolverMilliseconds)
{
    public double MeanStepMilliseconds => Steps == 0 ? 0 : TotalMilliseconds / Steps;
    /// <summary>Share of the step spent outside the solver, in percent of the solver's time.</summary>
    public double LayerOverheadPercent => SolverMilliseconds <= 0 ? 0 : (TotalMilliseconds - SolverMilliseconds) / SolverMilliseconds * 100.0;
}
