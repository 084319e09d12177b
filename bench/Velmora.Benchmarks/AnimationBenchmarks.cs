/*
 * Setup fills a fresh runtime with characters and keeps their animators; Step feeds each animator
 * new parameters and cross-fades, then advances the runtime by 1/60 s. Setup and the benchmark
 * both go through Step and share its _frame counter, so measuring carries on from 240 frames of
 * motion instead of from a standing start.
 */
using BenchmarkDotNet.Attributes;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Benchmarks;

/// <summary>
/// One frame of 50 animated characters (heroes, thugs and civilians on their real controllers, blending locomotion,
/// cross-fading into attacks and hit reactions, head look and limb IK on the heroes). The budget is under 1 ms a frame
/// with nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private readonly List<Animator> _animators = new();
    private int _frame;

    [Params(50)]
    public int Characters;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        Runtime.Reset();
        for (int i = 0; i < Characters; i++)
        {
            var go = new GameObject("Character" + i);
            // Rows of ten, 3 m apart: character 23 stands at x = 9, z = 6.
            go.transform.SetPositionAndRotation(new System.Numerics.Vector3(i % 10 * 3f, 0f, i / 10 * 3f), Quat.Euler(0f, i * 37f, 0f));
            var a = (i % 3) switch
            {
                0 => CharacterPrefabs.AddHeroRig(go, i),
                1 => CharacterPrefabs.AddThugRig(go, i),
                _ => CharacterPrefabs.AddCivilianRig(go, i),
            };
            a.applyRootMotion = false;
            _animators.Add(a);
        }
        for (int i = 0; i < 240; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    private void Step()
    {
        _frame++;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            // A 300-frame cycle, shifted 13 frames per character so they change gait at different
            // times: at _frame 240, character 5 gets (240 + 65) % 300 / 300, about 0.017.
            float phase = (_frame + i * 13) % 300 / 300f;
            if (a.HasParameter("Walk"))
            {
                a.SetFloat("Walk", phase < 0.5f ? 0.5f : 1f, 0.1f, 1f / 60f);
                a.SetFloat("Run", phase < 0.75f ? 3f : 100f, 0.5f, 1f / 60f);
                a.SetFloat("Turn", phase - 0.5f, 0.1f, 1f / 60f);
            }
            else a.SetFloat("Forward", phase, 0.1f, 1f / 60f);
            // Comes round every 120 frames, staggered by 7 per character: character 3 attacks at
            // _frame 99, then 219.
            if ((_frame + i * 7) % 120 == 0) a.CrossFadeInFixedTime("Attack1", 0.1f);
            if ((_frame + i * 11) % 200 == 0) a.CrossFadeInFixedTime("Hit", 0.1f);
        }
        Runtime.Current.Frame(1f / 60f);
    }

    [Benchmark(Description = "frame with 50 animated characters")]
    public void Frame() => Step();
}
