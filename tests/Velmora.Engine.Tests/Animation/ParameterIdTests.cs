/*
 * Checks that an integer from Animator.StringToHash addresses an animator parameter just as its
 * name does. The test hashes the names before any controller exists, writes through ids and reads
 * back through names on two controllers, then gives an animator a missing id and one of the wrong
 * type and looks at what was logged.
 */
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Tests.Animation;

public sealed class ParameterIdTests : EngineTest
{
    private static Animator Animated(AnimatorController c)
    {
        var anim = new GameObject("Root").AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        return anim;
    }

    [Fact]
    public void An_id_reaches_the_same_parameter_as_its_name_on_any_controller_and_a_wrong_one_warns_once()
    {
        int speed = Animator.StringToHash("Speed"), grounded = Animator.StringToHash("Grounded");
        Assert.Equal(speed, Animator.StringToHash("Speed"));

        // Parameters added in different orders sit at different indices; the id finds each.
        var first = new AnimatorController("first");
        first.AddFloat("Speed");
        first.AddBool("Grounded");
        var second = new AnimatorController("second");
        second.AddBool("Grounded");
        second.AddFloat("Speed");
        foreach (var c in new[] { first, second })
        {
            var a = Animated(c);
            a.SetFloat(speed, 2.5f);
            a.SetBool(grounded, true);
            Assert.Equal((2.5f, true), (a.GetFloat("Speed"), a.GetBool("Grounded")));
            // Both damped writes head for 1 from the 2.5 set above, one by name and one by id, so
            // the value must stay between the two.
            a.SetFloat("Speed", 1f, 0.1f, 1f / 60f);
            a.SetFloat(speed, 1f, 0.1f, 1f / 60f);
            Assert.InRange(a.GetFloat(speed), 1f, 2.5f);
        }

        // A new animator on the same controller starts Speed at 0: values belong to the animator,
        // not to the shared controller.
        var other = Animated(first);
        int missing = Animator.StringToHash("Missing");
        for (int i = 0; i < 3; i++)
        {
            other.SetBool(missing, true);
            other.SetBool(speed, true);   // a float, not a bool
        }
        Assert.False(other.GetBool(missing));
        Assert.Equal(0f, other.GetFloat(speed));
        // Three rounds repeat each bad call, yet one message per kind may be logged.
        Assert.Single(Log.Captured, e => e.Message.Contains("'Missing' does not exist"));
        Assert.Single(Log.Captured, e => e.Message.Contains("'Speed' is a Float, not a Bool"));
    }
}
