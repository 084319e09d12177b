/*
 * Pushes the hero against a block and checks when he climbs it, how fast, and how the climb ends.
 * AtBlock builds the scene with a block of the wanted height and returns the playground with the
 * WallRunning component; the stick then drives him, and the tests read the character's flag, the
 * body's gravity and his height. However a climb ends, gravity has to come back. Dispose centres
 * the stick, which is set through a static call.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Game.Player;

namespace Velmora.Game.Tests.Player;

public sealed class WallRunTests : EngineTest
{
    public override void Dispose()
    {
        HeroPlayground.Stick(0, 0);
        base.Dispose();
    }

    /// <summary>The hero a step from the face of a block <paramref name="height"/> tall and 6 m deep, straight ahead.</summary>
    private (HeroPlayground W, WallRunning Run) AtBlock(float height)
    {
        var w = HeroPlayground.Build(() =>
        {
            // A building, as the city's are: only those are run along.
            var block = new GameObject("Block") { tag = Velmora.Game.Scenes.City.CityColliders.BuildingTag, layer = Velmora.Game.Framework.GameLayers.Building };
            // The block is centred at z = 4.2 and 6 m deep, so its near face stands at z = 1.2.
            // Lifting it by half its height puts its foot on the ground and its top at the given
            // height.
            block.AddComponent<BoxCollider>().size = new Vector3(10, height, 6);
            block.transform.position = new Vector3(0, height / 2f, 1.2f + 3f);
        });
        Step(10);
        return (w, w.Hero.GetComponent<WallRunning>()!);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Without_forward_input_a_wall_ahead_is_not_climbed(float forward)
    {
        var (w, _) = AtBlock(12f);
        HeroPlayground.Stick(0, forward);
        Step(60);
        Assert.False(w.Character.wallrunning);
        Assert.True(w.Hero.transform.position.Y < 0.1f);
    }

    [Fact]
    public void Pushing_into_a_wall_climbs_it_at_the_climb_speed_and_letting_go_gives_gravity_back()
    {
        var (w, run) = AtBlock(30f);
        HeroPlayground.Stick(0, 1f);
        Step(90);
        Assert.True(w.Character.wallrunning);
        Assert.False(w.Body.useGravity);
        Assert.True(w.Animator.GetBool("isWallRunning"));
        // Compared with the component's own setting, so tuning the climb speed does not break this
        // line, though the height check below still needs more than 4 m in 90 frames.
        Assert.Equal(run.wallClimbSpeed, w.Body.velocity.Y, 2);
        Assert.InRange(MathF.Abs(w.Body.velocity.X) + MathF.Abs(w.Body.velocity.Z), 0f, 0.2f);
        float high = w.Hero.transform.position.Y;
        Assert.True(high > 4f, $"a second and a half of climbing reached only {high:F1} m");

        HeroPlayground.Stick(0, 0);
        Step(2);
        Assert.False(w.Character.wallrunning);
        Assert.True(w.Body.useGravity);
        Step(150);
        Assert.True(w.Character.m_IsGrounded, "with gravity back he falls to the street");
        Assert.True(w.Hero.transform.position.Y < 0.2f);
    }

    [Fact]
    public void Running_out_of_wall_at_the_top_carries_the_hero_onto_the_roof()
    {
        var (w, _) = AtBlock(5f);
        HeroPlayground.Stick(0, 1f);
        // Long enough to pass the top of a 5 m wall with the stick still forward. He then gets a
        // second to settle, and his height must match the roof's to within 0.2 m.
        Step(110);
        HeroPlayground.Stick(0, 0);
        Step(60);
        Assert.False(w.Character.wallrunning);
        Assert.True(w.Character.m_IsGrounded);
        Assert.InRange(w.Hero.transform.position.Y, 4.8f, 5.2f);
    }

    [Fact]
    public void Switching_the_ability_off_mid_climb_ends_the_climb()
    {
        var (w, run) = AtBlock(30f);
        HeroPlayground.Stick(0, 1f);
        Step(60);
        Assert.True(w.Character.wallrunning);
        // No frame runs between this and the two checks, so the climb has to be undone at the
        // moment the component is switched off and not in a later update.
        run.enabled = false;
        Assert.False(w.Character.wallrunning);
        Assert.True(w.Body.useGravity);
        Step(30);
        Assert.True(w.Body.velocity.Y < 0f, "he falls instead of floating");
    }
}
