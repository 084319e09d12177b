using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Physics;
using Velmora.Engine.Mathematics;
using System.Numerics;

namespace Velmora.Game.Scenes.Missions;

/// <summary>
/// The training ground: the lessons run over the open street in front of the boxing dummies, with a knee-high barrier
/// to hop and the dummies to punch. The lessons themselves are the tutorial overlay's steps.
/// </summary>
public static class TrainingCourse
{
    public static void Build(MissionSite site)
    {
        var tutorial = site.Root.AddComponent<Velmora.Game.Tutorials.TrainingTutorial>();
        tutorial.activity = site.Activity;
        site.Activity.OnInit.AddPersistent(tutorial.Begin);
        // A knee-high barrier across the first stretch: something to hop over while learning to jump.
        var barrier = site.Place("Training Barrier", -6f, 6.5f);
        var look = new GameObject("Look", barrier.transform);
        look.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        var r = look.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box(new Vector3(4f, 0.6f, 0.5f));
        r.sharedMaterial = new Material(new Color(0.95f, 0.62f, 0.15f), "Barrier");
        var box = barrier.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 0.6f, 0.5f);
        box.center = new Vector3(0f, 0.3f, 0f);
    }
}
