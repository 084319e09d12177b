using Velmora.Engine.Animation;

namespace Velmora.Game.Scenes.Rigs;

/// <summary>
/// The animator controllers of every character, built in code. Each call makes a fresh controller (clips are shared),
/// so game code may attach its own state behaviours to one character kind without touching another.
/// State, parameter and layer names are the literals the game's components use.
/// </summary>
public static partial class RigControllers
{
    private const float Fade = 0.1f;

    private static AnimatorState S(AnimatorControllerLayer layer, string name, Motion motion, string tag = "")
    {
        var s = layer.AddState(name, motion);
        s.tag = tag;
        return s;
    }

    /// <summary>Back to <paramref name="to"/> once the clip has (nearly) played out.</summary>
    private static AnimatorStateTransition After(AnimatorState from, AnimatorState to, float exitTime = 0.9f, float fade = 0.15f)
        => from.AddTransition(to).ExitTime(exitTime).Fixed(fade);

    private static AnimatorStateTransition On(AnimatorState from, AnimatorState to, float fade = Fade)
        => from.AddTransition(to).Fixed(fade);

    private static void Hold(AnimatorState s, params string[] bools)
    {
        foreach (var b in bools)
            s.AddStateMachineBehaviour(new Velmora.Game.Player.m_AnimatorSetBool { BoolString = b, BoolEnterValue = true, BoolUpdate = true, BoolExitValue = false });
    }

    private static BlendTree Tree1D(string name, string parameter, params (Motion motion, float threshold)[] children)
    {
        var t = new BlendTree(name, BlendTreeType.Simple1D, parameter);
        foreach (var (m, th) in children) t.AddChild(m, th);
        return t;
    }

    /// <summary>The bools that every fighter's controller carries for the combat, health and scripted-action components.</summary>
    private static void FighterParameters(AnimatorController c)
    {
        foreach (var b in new[] { "AttackMode", "IsAttacking", "FreezeRotation", "DamageReceiving", "Swinging", "Tied", "IsSwinging",
                                  "Death", "Pulled", "Action", "Interacting", "Jumping", "StickToGround", "UseRootMotion", "RotationLock" })
            c.AddBool(b);
        c.AddBool("OnGround", true);
        c.AddBool("CanMove", true);
        c.AddFloat("Turn");
        c.AddFloat("JumpHeight");
        c.AddFloat("JumpForward");
    }

    /// <summary>Hit reactions, knock-down and get-up, death and the web-pull reaction, shared by hero and thugs.</summary>
    private static void Reactions(AnimatorController c, AnimatorState home, bool lockRotation)
    {
        var l = c.baseLayer;
        var hit = S(l, "Hit", ClipLibrary.Hit, "Damage");
        var strong = S(l, "HitStrong", ClipLibrary.HitStrong, "Damage");
        var down = S(l, "KnockDown", ClipLibrary.KnockDown, "Damage");
        var up = S(l, "GetUp", ClipLibrary.GetUp, "Damage");
        var back = S(l, "BackOff", ClipLibrary.BackOff, "Damage");
        var dead = S(l, "Dead", ClipLibrary.Dead, "Dead");
        var pulled = S(l, "Pulled", ClipLibrary.BeingPulled, "Damage");
        foreach (var s in new[] { hit, strong, down, up, back }) Hold(s, "DamageReceiving");
        if (lockRotation) foreach (var s in new[] { hit, strong, down, up, back, dead, pulled }) Hold(s, "RotationLock");
        After(hit, home, 0.85f);
        After(strong, home, 0.85f);
        After(down, up, 0.97f, 0.2f);
        After(up, home, 0.92f);
        After(back, home, 0.92f);
        dead.AddStateMachineBehaviour(new HoldBool("Dead", true, true, false));
        l.AddAnyStateTransition(dead).When("Death").Fixed(0.15f);
        l.AddAnyStateTransition(pulled).When("Pulled").Fixed(0.15f);
        On(pulled, home, 0.25f).WhenNot("Pulled");
    }

    /// <summary>Tied by the rope and breaking free; "None" hands back to <paramref name="home"/>.</summary>
    private static void Rope(AnimatorController c, AnimatorState home, AnimatorState none)
    {
        var l = c.baseLayer;
        var tied = S(l, "RopeTied", ClipLibrary.RopeTied, "Tied");
        var free = S(l, "BeFree", ClipLibrary.BeFree, "Tied");
        Hold(tied, "RotationLock");
        On(tied, free, 0.15f).WhenNot("Tied");
        After(free, home, 0.92f);
        On(none, home, 0.15f).ExitTime(0.3f);
    }

    /// <summary>Scripted actions of a character (dialogue lines, switches): hold "Interacting", end at "None" when "Action" clears.</summary>
    private static void Actions(AnimatorController c, AnimatorState none, params (string name, AnimationClip clip)[] actions)
    {
        foreach (var (name, clip) in actions)
        {
            var s = S(c.baseLayer, name, clip, "Action");
            Hold(s, "Interacting");
            On(s, none, 0.2f).WhenNot("Action");
        }
    }
}
