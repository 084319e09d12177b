using Velmora.Engine.Animation;

namespace Velmora.Game.Scenes.Rigs;

public static partial class RigControllers
{
    /// <summary>The robot boss: "Idle", "Walk" (by "Forward"), the volley "shooting2" (its clip calls "MissileLaunch"),
    /// "ThrowBack", "Hit" (holds the bool "GetHit"), "Dead" (bool "Death").</summary>
    public static AnimatorController CreateRobot()
    {
        var c = new AnimatorController("Robot");
        c.AddBool("GetHit");
        c.AddBool("Death");
        c.AddFloat("Forward");
        var l = c.baseLayer;
        var idle = S(l, "Idle", ClipLibrary.RobotIdle);
        var walk = S(l, "Walk", ClipLibrary.RobotWalk);
        On(idle, walk, 0.3f).WhenGreater("Forward", 0.1f);
        On(walk, idle, 0.3f).WhenLess("Forward", 0.05f);
        var shoot = S(l, "shooting2", ClipLibrary.RobotShoot, "Attack");
        After(shoot, idle, 0.95f, 0.25f);
        var throwBack = S(l, "ThrowBack", ClipLibrary.RobotThrowBack, "Attack");
        After(throwBack, idle, 0.92f, 0.25f);
        var hit = S(l, "Hit", ClipLibrary.RobotHit, "Damage");
        Hold(hit, "GetHit");
        After(hit, idle, 0.9f, 0.2f);
        var dead = S(l, "Dead", ClipLibrary.RobotDead, "Dead");
        l.AddAnyStateTransition(dead).When("Death").Fixed(0.2f);
        return c;
    }

    /// <summary>The fire golem: "Idle", "Roar" and "PowerFoot" (their clips call the effect operations; both hold
    /// "IsAttacking"), "Swipe", and the cooled-down cycle "Ducking", "RechargeTrying", "Recharged" (holding "OnCool").</summary>
    public static AnimatorController CreateGolem()
    {
        var c = new AnimatorController("Golem");
        c.AddBool("OnCool");
        c.AddBool("IsAttacking");
        c.AddBool("Death");
        var l = c.baseLayer;
        var idle = S(l, "Idle", ClipLibrary.GolemIdle);
        foreach (var (n, clip) in new[] { ("Roar", ClipLibrary.Roar), ("PowerFoot", ClipLibrary.PowerFoot), ("Swipe", ClipLibrary.GolemSwipe) })
        {
            var a = S(l, n, clip, "Attack");
            Hold(a, "IsAttacking");
            After(a, idle, 0.95f, 0.3f);
        }
        var duck = S(l, "Ducking", ClipLibrary.Ducking, "Cool");
        var trying = S(l, "RechargeTrying", ClipLibrary.RechargeTrying, "Cool");
        var recharged = S(l, "Recharged", ClipLibrary.Recharged, "Cool");
        Hold(duck, "OnCool");
        Hold(trying, "OnCool");
        Hold(recharged, "OnCool");
        After(recharged, idle, 0.95f, 0.3f);
        return c;
    }

    /// <summary>The golem's last controller, swapped in for its destruction: "Hold", then "Destroying".</summary>
    public static AnimatorController CreateGolemDestroy()
    {
        var c = new AnimatorController("GolemDestroy");
        S(c.baseLayer, "Hold", ClipLibrary.GolemIdle);
        S(c.baseLayer, "Destroying", ClipLibrary.Destroying);
        return c;
    }

    /// <summary>The lava pool: "LavaUp", "LavaDown", "TryingForLava".</summary>
    public static AnimatorController CreateLava()
    {
        var c = new AnimatorController("Lava");
        S(c.baseLayer, "LavaUp", ClipLibrary.LavaUp);
        S(c.baseLayer, "LavaDown", ClipLibrary.LavaDown);
        S(c.baseLayer, "TryingForLava", ClipLibrary.TryingForLava);
        return c;
    }

    /// <summary>The rope prop wrapped round a tied thug: "None" (coils at the feet), "RopeTied", "BeFree"; bool "Tied".</summary>
    public static AnimatorController CreateTiedRope()
    {
        var c = new AnimatorController("TiedRope");
        c.AddBool("Tied");
        var none = S(c.baseLayer, "None", ClipLibrary.RopeCoilsNone);
        var tied = S(c.baseLayer, "RopeTied", ClipLibrary.RopeCoilsTied);
        var free = S(c.baseLayer, "BeFree", ClipLibrary.RopeCoilsFree);
        On(tied, free, 0.1f).WhenNot("Tied");
        After(free, none, 0.98f, 0.1f);
        return c;
    }

    /// <summary>A prop that spins and bobs (coins, pick-ups): the child object <paramref name="bone"/> turns once every
    /// <paramref name="period"/> seconds in the state "Spin".</summary>
    public static AnimatorController CreateSpin(string bone, float period = 1.6f)
    {
        var clip = new AnimationClip("Spin " + bone, period, true);
        clip.Rotation(bone).Key(0f, 0f, 0f, 0f, KeyEase.Linear).Key(period / 3f, 0f, 120f, 0f, KeyEase.Linear).Key(period * 2f / 3f, 0f, 240f, 0f, KeyEase.Linear);
        clip.Position(bone).Key(0f, 0f, 0f, 0f).Key(period * 0.5f, 0f, 0.12f, 0f);
        var c = new AnimatorController("Spin");
        S(c.baseLayer, "Spin", clip);
        return c;
    }
}
