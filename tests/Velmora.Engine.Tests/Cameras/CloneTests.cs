/*
 * Builds one template object with a rig, a target group, a timeline director and a video player,
 * instantiates it, then changes the copy and checks both sides. Plain settings must be separate,
 * while references into the template's own hierarchy must lead to the matching object in the copy.
 */
using System.Numerics;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Media;
using Velmora.Engine.Timeline;

namespace Velmora.Engine.Tests.Cameras;

/// <summary>Copies made with Instantiate own their settings and bindings instead of sharing the template's.</summary>
public sealed class CloneTests : EngineTest
{
    [Fact]
    public void Copied_rigs_groups_directors_and_players_do_not_share_state_with_their_template()
    {
        var template = new GameObject("enemy");
        // A child of the template, so it is cloned along with it and references to it have to be
        // redirected.
        var head = new GameObject("head", template.transform);
        var rig = template.AddComponent<OrbitRig>();
        rig.horizontalAxis.value = 10f;
        var group = template.AddComponent<TargetGroup>();
        group.Add(head.transform, 2f, 1f);
        var director = template.AddComponent<TimelineDirector>();
        var asset = new CutsceneAsset { fixedDuration = 5 };
        asset.Add(new ActivationTrack("Head")).AddRange(0, 5);
        director.cutscene = asset;
        director.Bind("Head", head);
        var player = template.AddComponent<VideoPlayer>();
        player.clip = VideoClip.Procedural("v", 2, 2, 10f, 1f, (_, _) => { });
        // Prepared before cloning, so there is a texture the copy could wrongly share.
        player.Prepare();

        var copy = EngineObject.Instantiate(template);
        var copyHead = copy.transform.Find("head")!.gameObject;
        var rig2 = copy.GetComponent<OrbitRig>()!;
        rig2.horizontalAxis.value = 90f;
        rig2.collision.enabled = true;
        Assert.Equal(10f, rig.horizontalAxis.value);
        Assert.False(rig.collision.enabled);

        var group2 = copy.GetComponent<TargetGroup>()!;
        Assert.Same(copyHead.transform, group2.members[0].target);
        // A new list holding the same member objects would fail here, as the template's weight
        // would drop from 2 to 0.
        group2.members[0].weight = 0f;
        Assert.Equal(2f, group.members[0].weight);

        Assert.Same(copyHead, copy.GetComponent<TimelineDirector>()!.GetBinding("Head"));
        Assert.Same(head, director.GetBinding("Head"));

        var player2 = copy.GetComponent<VideoPlayer>()!;
        Assert.False(player2.isPrepared);
        player2.Prepare();
        Assert.NotSame(player.texture, player2.texture);
    }
}
