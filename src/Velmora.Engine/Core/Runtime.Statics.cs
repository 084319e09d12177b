using Velmora.Engine.Audio;
using Velmora.Engine.Cameras;
using Velmora.Engine.Input;
using Velmora.Engine.Navigation;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Core;

public sealed partial class Runtime
{
    /// <summary>
    /// Puts every process-wide value the engine itself keeps back to where a new process starts, so a second run in
    /// the same process (a test after another, a benchmark's next iteration) repeats the first exactly: the random
    /// source is reseeded, counters that number objects start again, settings the player or a test changed go back
    /// to their defaults. Back ends the host installs (audio output, text measurer, input devices, the log file) are
    /// the host's to put in place and take away, so they are left alone here.
    /// </summary>
    private static void ResetProcessState()
    {
        Time.Reset();
        TimeScaleRequests.Reset();
        Layers.Reset();
        SceneManager.ResetEvents();
        Prefs.Reload();
        Application.Reset();
        RoutineScheduler.FixedStepCount = 0;
        Rng.Reset();
        Screen.Reset();
        Cursor.Reset();
        CrossInput.lookSensitivity = 1f;
        CrossInput.invertLook = false;
        AudioVolumes.Reset();
        QualitySettings.Reset();
        DebugDraw.Reset();
        Physics.Physics.debugView = false;
        NavMesh.debugView = false;
        VirtualCameraBase.ResetSequence();
        ParticleSystem.ResetSeeds();
    }
}
