using Velmora.Engine.Animation;

namespace Velmora.Game.Scenes.Rigs;

public static partial class RigControllers
{
    /// <summary>
    /// A street thug. "Grounded" (idle, walk, run by "Forward") is the only state in which the thug's brain lets it move.
    /// Also "Idle", "Guard", "Laugh", "Scream", "Fall", "Attack1" to "Attack3", "AirPunch", the reactions ("Hit",
    /// "HitStrong", "KnockDown", "GetUp", "BackOff", "Dead", "Pulled"), the rope ("RopeTied", "BeFree", "None"; bool "Tied"),
    /// the runner-level parts ("Victim", "Die", "Punch", "DDdie"; bool "Die_lay") and the actions "Talk", "Wave", "Point".
    /// "RotationLock" is held while tied, hit or down.
    /// </summary>
    public static AnimatorController CreateThug()
    {
        var c = new AnimatorController("Thug");
        FighterParameters(c);
        c.AddFloat("Forward");
        c.AddBool("Die_lay");
        // The shared death state marks "Dead" while it plays, as the hero's does.
        c.AddBool("Dead");
        var l = c.baseLayer;
        var grounded = S(l, "Grounded", Tree1D("Locomotion", "Forward", (ClipLibrary.ThugIdle, 0f), (ClipLibrary.ThugWalk, 0.5f), (ClipLibrary.ThugRun, 1f)), "Locomotion");
        l.defaultState = grounded;
        var idle = S(l, "Idle", ClipLibrary.ThugIdle);
        On(idle, grounded, 0.2f).WhenGreater("Forward", 0.1f);
        After(idle, grounded, 0.99f, 0.3f);
        var guard = S(l, "Guard", ClipLibrary.GuardIdle);
        On(guard, grounded, 0.2f).WhenGreater("Forward", 0.2f);
        var laugh = S(l, "Laugh", ClipLibrary.Laugh);
        On(laugh, grounded, 0.2f).WhenGreater("Forward", 0.2f);
        var scream = S(l, "Scream", ClipLibrary.Alert);
        After(scream, grounded, 0.95f, 0.2f);
        var fall = S(l, "Fall", ClipLibrary.Fall, "Air");
        On(grounded, fall, 0.25f).WhenNot("OnGround").WhenLess("JumpHeight", -0.5f);
        On(fall, grounded, 0.15f).When("OnGround");

        foreach (var (n, clip) in new[] { ("Attack1", ClipLibrary.ThugAttack1), ("Attack2", ClipLibrary.ThugAttack2), ("Attack3", ClipLibrary.ThugAttack3), ("AirPunch", ClipLibrary.ThugAirPunch) })
        {
            var a = S(l, n, clip, "Attack");
            Hold(a, "AttackMode");
            After(a, grounded, 0.92f, 0.15f);
        }

        Reactions(c, grounded, lockRotation: true);
        var none = S(l, "None", ClipLibrary.Neutral);
        Rope(c, grounded, none);

        var victim = S(l, "Victim", ClipLibrary.HitStrong, "Damage");
        After(victim, grounded, 0.95f);
        S(l, "Die", ClipLibrary.Dead, "Dead");
        S(l, "DDdie", ClipLibrary.Dead, "Dead");
        After(S(l, "Punch", ClipLibrary.ThugAttack1, "Attack"), grounded, 0.92f);
        Actions(c, none, ("Talk", ClipLibrary.Talk), ("Wave", ClipLibrary.Wave), ("Point", ClipLibrary.Point));
        return c;
    }

    /// <summary>
    /// A civilian: "Grounded" (idle, walk, run by "Forward"), "Idle", "Scream", "Wave", "Cheer", "Talk", "Point",
    /// "Carried" while "Picked", "Dropped" on "Drop", and "Hit", "Dead", "Pulled".
    /// </summary>
    public static AnimatorController CreateCivilian()
    {
        var c = new AnimatorController("Civilian");
        FighterParameters(c);
        c.AddFloat("Forward");
        c.AddBool("Picked");
        c.AddBool("Drop");
        var l = c.baseLayer;
        var grounded = S(l, "Grounded", Tree1D("Locomotion", "Forward", (ClipLibrary.CivilianIdle, 0f), (ClipLibrary.CivilianWalk, 0.5f), (ClipLibrary.CivilianRun, 1f)), "Locomotion");
        l.defaultState = grounded;
        var idle = S(l, "Idle", ClipLibrary.CivilianIdle);
        On(idle, grounded, 0.2f).WhenGreater("Forward", 0.1f);
        var scream = S(l, "Scream", ClipLibrary.Scream);
        On(scream, grounded, 0.3f).WhenGreater("Forward", 0.2f);
        var none = S(l, "None", ClipLibrary.Neutral);
        On(none, grounded, 0.2f).ExitTime(0.3f);
        Actions(c, none, ("Wave", ClipLibrary.Wave), ("Cheer", ClipLibrary.Cheer), ("Talk", ClipLibrary.Talk), ("Point", ClipLibrary.Point));

        var carried = S(l, "Carried", ClipLibrary.Carried, "Carried");
        Hold(carried, "RotationLock");
        l.AddAnyStateTransition(carried).When("Picked").Fixed(0.2f);
        var dropped = S(l, "Dropped", ClipLibrary.Dropped);
        On(carried, dropped, 0.2f).When("Drop");
        On(carried, dropped, 0.2f).WhenNot("Picked");
        dropped.AddStateMachineBehaviour(new HoldBool("Drop", null, null, false));
        After(dropped, l.FindState("Cheer")!, 0.95f, 0.2f);

        var hit = S(l, "Hit", ClipLibrary.Hit, "Damage");
        Hold(hit, "DamageReceiving");
        After(hit, grounded, 0.85f);
        var dead = S(l, "Dead", ClipLibrary.Dead, "Dead");
        l.AddAnyStateTransition(dead).When("Death").Fixed(0.15f);
        var pulled = S(l, "Pulled", ClipLibrary.BeingPulled, "Damage");
        l.AddAnyStateTransition(pulled).When("Pulled").Fixed(0.15f);
        On(pulled, grounded, 0.25f).WhenNot("Pulled");
        return c;
    }

    /// <summary>
    /// A thug of a circling group: "Locomotion" by "InputMagnitude", "Strafe" (bool) by "StrafeDirection", and the
    /// triggers "Hit", "Death" and "AirPunch".
    /// </summary>
    public static AnimatorController CreateBrawler()
    {
        var c = new AnimatorController("Brawler");
        c.AddFloat("InputMagnitude");
        c.AddFloat("StrafeDirection");
        c.AddBool("Strafe");
        c.AddTrigger("Hit");
        c.AddTrigger("Death");
        c.AddTrigger("AirPunch");
        var l = c.baseLayer;
        var move = S(l, "Locomotion", Tree1D("Move", "InputMagnitude", (ClipLibrary.GuardIdle, 0f), (ClipLibrary.ThugWalk, 0.5f), (ClipLibrary.ThugRun, 1f)));
        var strafe = S(l, "Strafe", Tree1D("Sidestep", "StrafeDirection", (ClipLibrary.StrafeLeft, -1f), (ClipLibrary.GuardIdle, 0f), (ClipLibrary.StrafeRight, 1f)));
        l.defaultState = move;
        On(move, strafe, 0.2f).When("Strafe");
        On(strafe, move, 0.2f).WhenNot("Strafe");
        var hit = S(l, "Hit", ClipLibrary.Hit, "Damage");
        var dead = S(l, "Dead", ClipLibrary.Dead, "Dead");
        var punch = S(l, "AirPunch", ClipLibrary.ThugAirPunch, "Attack");
        l.AddAnyStateTransition(hit).When("Hit").Fixed(0.08f).canTransitionToSelf = true;
        l.AddAnyStateTransition(dead).When("Death").Fixed(0.1f);
        l.AddAnyStateTransition(punch).When("AirPunch").Fixed(0.1f);
        After(hit, move, 0.85f);
        After(punch, move, 0.92f);
        return c;
    }
}
