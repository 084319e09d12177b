using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Effects;
using Velmora.Game.Player;

namespace Velmora.Game.Tests.Fighting;

public sealed class FightEffectsTests : EngineTest
{
    [Theory]
    [InlineData(0, "RightHand")]
    [InlineData(1, "LeftHand")]
    [InlineData(2, "RightFoot")]
    [InlineData(3, "RightFoot")]
    [InlineData(7, "LeftFoot")]
    public void The_strike_trail_moves_to_the_limb_the_clip_names(int type, string limb)
    {
        var go = new GameObject("Fighter");
        var c = go.AddComponent<AttackTrailController>();
        c.rightHand = new GameObject("RightHand", go.transform).transform;
        c.leftHand = new GameObject("LeftHand", go.transform).transform;
        c.rightFoot = new GameObject("RightFoot", go.transform).transform;
        c.leftFoot = new GameObject("LeftFoot", go.transform).transform;
        c.trail = new GameObject("Trail", go.transform);
        c.SetTrailParent(type);
        Assert.Equal(limb, c.trail.transform.parent!.name);
    }

    [Fact]
    public void The_death_look_drains_the_picture_while_shown_and_puts_it_back_when_its_scene_goes()
    {
        PostEffects.Reset();
        float saturation = PostEffects.saturation, vignette = PostEffects.vignette;
        var volume = new GameObject("DeathVolume");
        volume.SetActive(false);
        volume.AddComponent<DeathLook>();
        volume.SetActive(true);
        Step();
        Assert.True(PostEffects.saturation < saturation);
        Assert.True(PostEffects.vignette > vignette);
        EngineObject.Destroy(volume);
        Step();
        Assert.Equal(saturation, PostEffects.saturation);
        Assert.Equal(vignette, PostEffects.vignette);
    }
}
