/*
 * Builds three animator controllers in code: the full hero, the hero of the bonus runner and the
 * one on the selection stand. Each method declares parameters first, then adds states and joins
 * them, because a transition needs both of its state objects to exist. S adds a state, On leaves
 * it on conditions, After leaves it near the clip's end, and Hold keeps bools true while the state
 * plays. CreateHero also hands its "Grounded" and "None" states to shared builders that add hit
 * reactions, rope states and scripted actions.
 */
using Velmora.Engine.Animation;

namespace Velmora.Game.Scenes.Rigs;

public static partial class RigControllers
{
    /// <summary>
    /// The hero in "FlyScene". Layer 0 "Base Layer": "Grounded" (idle, turn, walk, run, sprint by "Walk", "Turn", "Run"),
    /// "Idle", "Jump", "Fall", "Land", "RunLand", "Swing", "SwingTrick", "SwingFall", "ShootOnce", "HoldShoot", "Pull",
    /// "WallRunStart", "WallRun", "None", "Attack1" to "Attack4", "Flip_kick", "AirPunch", "Hit", "HitStrong", "KnockDown",
    /// "GetUp", "BackOff", "Dead", "Pulled", "RopeTied", "BeFree", "Crouch", "PickUp", "ThrowObject" and the actions
    /// "Talk", "Wave", "Cheer", "Point", "PushButton". Layer 1 "Arms" holds a picked-up load overhead.
    /// The controller itself keeps "Jumping" true in the air and landing states, "SwingFall", "SwingTrick", "IsSwinging",
    /// "AttackMode" and "DamageReceiving" true in their states, "Interacting" during pick-ups and actions, "Dead" once dead,
    /// and consumes "StartWallRunning".
    /// </summary>
    public static AnimatorController CreateHero()
    {
        var c = new AnimatorController("Hero");
        FighterParameters(c);
        c.AddFloat("Walk");
        c.AddFloat("Run");
        // -15 lies halfway between the two thresholds of the swing tree below, so a swing starts
        // as an even blend until game code writes an angle.
        c.AddFloat("SwingAngle", -15f);
        c.AddFloat("AngleDeltaRad");
        foreach (var b in new[] { "SwingTrick", "SwingFall", "HoldShoot", "isWallRunning", "StartWallRunning", "Pick", "Dead", "Flame", "Carrying" })
            c.AddBool(b);
        c.AddInt("RandomTrick");
        var l = c.baseLayer;

        // One turning clip serves both ends, so the size of "Turn" sets how much of it shows: 0 is
        // pure idle, and 0.6 or -0.6 is half idle, half turn.
        var idleTurn = Tree1D("IdleTurn", "Turn", (ClipLibrary.TurnInPlace, -1.2f), (ClipLibrary.HeroIdle, 0f), (ClipLibrary.TurnInPlace, 1.2f));
        var run = Tree1D("RunSprint", "Run", (ClipLibrary.HeroRun, 3f), (ClipLibrary.HeroSprint, 100f));
        // The two trees above are nested here as children, so "Turn" only matters while "Walk" is
        // below 0.5 and "Run" only above it. "Walk" at 0.75 mixes half walk with half of whatever
        // "Run" selects.
        var grounded = S(l, "Grounded", Tree1D("Locomotion", "Walk", (idleTurn, 0f), (ClipLibrary.HeroWalk, 0.5f), (run, 1f)), "Locomotion");
        l.defaultState = grounded;
        var idle = S(l, "Idle", ClipLibrary.HeroIdle, "Locomotion");
        On(idle, grounded, 0.2f).WhenGreater("Walk", 0.1f);

        var jump = S(l, "Jump", ClipLibrary.Jump, "Air");
        var fall = S(l, "Fall", ClipLibrary.Fall, "Air");
        var land = S(l, "Land", ClipLibrary.Land, "Land");
        var runLand = S(l, "RunLand", ClipLibrary.RunLand, "Land");
        // Hold clears its bool on exit, so all four states need it; without it on the landings,
        // "Jumping" would drop at touch-down instead of when the landing ends.
        foreach (var s in new[] { jump, fall, land, runLand }) Hold(s, "Jumping");
        // Two ways into the fall: "JumpHeight" dropping below -0.5, or the jump clip reaching 98
        // percent if that has not happened by then.
        On(jump, fall, 0.25f).WhenLess("JumpHeight", -0.5f);
        After(jump, fall, 0.98f, 0.25f);
        On(fall, land, 0.1f).When("OnGround");
        After(land, grounded, 0.8f, 0.2f);
        After(runLand, grounded, 0.65f, 0.2f);
        // Leaving the ground is not enough: with "OnGround" false, a "JumpHeight" of -1 keeps the
        // locomotion pose and -2 starts the fall. The limit is lower than the -0.5 of a jump, so
        // small drops do not break the stride.
        On(grounded, fall, 0.25f).WhenNot("OnGround").WhenLess("JumpHeight", -1.5f);
        On(idle, fall, 0.25f).WhenNot("OnGround").WhenLess("JumpHeight", -1.5f);

        var swing = S(l, "Swing", Tree1D("SwingArc", "SwingAngle", (ClipLibrary.SwingBack, -15.6f), (ClipLibrary.SwingForward, -14.4f)), "Swing");
        var trick = S(l, "SwingTrick", ClipLibrary.SwingTrick, "Swing");
        var swingFall = S(l, "SwingFall", ClipLibrary.SwingFall, "Air");
        Hold(swing, "IsSwinging", "Jumping");
        swing.AddStateMachineBehaviour(new Velmora.Game.Player.m_AnimatorRandomIntegar { name = "RandomTrick", MinRange = 0, MaxRange = 3 });
        // "SwingFall" is held here as well as in the next state, so code reading it sees the trick
        // and the fall after it as one stretch; "SwingTrick" marks the trick alone.
        Hold(trick, "SwingTrick", "SwingFall", "Jumping");
        Hold(swingFall, "SwingFall", "Jumping");
        // Tricks and falls are listed so that a new swing can catch the hero in mid-air. Attacks,
        // rope shots and wall runs are not, so from those a swing waits until they have led back
        // to a listed state.
        foreach (var s in new[] { grounded, idle, jump, fall, land, runLand, swingFall, trick }) On(s, swing, 0.2f).When("Swinging");
        // At "RandomTrick" 0 the conditions of this transition and of the next both hold, and this
        // one is added first; at 2 only the plain fall qualifies.
        On(swing, trick, 0.1f).WhenNot("Swinging").WhenEquals("RandomTrick", 0);
        On(swing, swingFall, 0.25f).WhenNot("Swinging");
        After(trick, swingFall, 0.95f, 0.2f);
        On(swingFall, land, 0.1f).When("OnGround");

        var shoot = S(l, "ShootOnce", ClipLibrary.ShootOnce, "Rope");
        var hold = S(l, "HoldShoot", ClipLibrary.HoldShoot, "Rope");
        var pull = S(l, "Pull", ClipLibrary.Pull, "Rope");
        On(shoot, hold, 0.1f).When("HoldShoot");
        // The extra condition keeps a shot whose "HoldShoot" is set from dropping to "Grounded" at
        // the clip's end; that case belongs to the transition above.
        After(shoot, grounded, 0.95f, 0.2f).WhenNot("HoldShoot");
        On(hold, grounded, 0.2f).WhenNot("HoldShoot");
        After(pull, grounded, 0.9f, 0.2f);
        // The web line comes down as the pull ends.
        pull.AddStateMachineBehaviour(new Velmora.Game.Framework.CallFuntion());

        var wallStart = S(l, "WallRunStart", ClipLibrary.WallRunStart, "Wall");
        var wall = S(l, "WallRun", ClipLibrary.WallRun, "Wall");
        // Clears the request as the state starts. The any-state transition below would otherwise
        // find it still true and pull the hero back here from "WallRun".
        wallStart.AddStateMachineBehaviour(new HoldBool("StartWallRunning", false, false, null));
        l.AddAnyStateTransition(wallStart).When("StartWallRunning").Fixed(0.1f);
        On(wallStart, wall, 0.1f).When("isWallRunning");
        // If the wall run was never confirmed by the end of the start clip, the hero falls instead
        // of sticking in the start pose.
        After(wallStart, fall, 0.98f, 0.2f).WhenNot("isWallRunning");
        On(wall, fall, 0.2f).WhenNot("isWallRunning");

        // Created ahead of the Rope and Actions calls because both take it: actions end here, and
        // Rope adds the timed way back to "Grounded".
        var none = S(l, "None", ClipLibrary.Neutral, "Locomotion");
        On(none, fall, 0.2f).WhenNot("OnGround").WhenLess("JumpHeight", -1.5f);

        var attacks = new[]
        {
            S(l, "Attack1", ClipLibrary.Attack1, "Attack"), S(l, "Attack2", ClipLibrary.Attack2, "Attack"),
            S(l, "Attack3", ClipLibrary.Attack3, "Attack"), S(l, "Attack4", ClipLibrary.Kick, "Attack"),
            S(l, "Flip_kick", ClipLibrary.FlipKick, "Attack"), S(l, "AirPunch", ClipLibrary.AirPunch, "Attack"),
        };
        foreach (var a in attacks)
        {
            Hold(a, "AttackMode");
            After(a, grounded, 0.92f, 0.15f);
        }

        // False leaves "RotationLock" alone during the hero's hit reactions, unlike the thug's;
        // being tied still holds it, through Rope.
        Reactions(c, grounded, lockRotation: false);
        Rope(c, grounded, none);

        var crouch = S(l, "Crouch", ClipLibrary.Crouch, "Locomotion");
        On(crouch, grounded, 0.25f).WhenGreater("Walk", 0.1f);
        var pick = S(l, "PickUp", ClipLibrary.PickUp, "Carry");
        Hold(pick, "Interacting");
        // Sets "Carrying" only as the pick-up ends, which is the moment the arms layer may take
        // over the load.
        pick.AddStateMachineBehaviour(new HoldBool("Carrying", null, null, true));
        // Once: the load is then carried overhead by the arms layer while the legs walk.
        On(grounded, pick, 0.15f).When("Pick").WhenNot("Carrying");
        After(pick, grounded, 0.95f, 0.2f);
        var throwing = S(l, "ThrowObject", ClipLibrary.ThrowObject, "Carry");
        Hold(throwing, "Interacting");
        After(throwing, grounded, 0.92f, 0.2f);

        Actions(c, none, ("Talk", ClipLibrary.Talk), ("Wave", ClipLibrary.Wave), ("Cheer", ClipLibrary.Cheer), ("Point", ClipLibrary.Point), ("PushButton", ClipLibrary.PushButton));

        var arms = c.AddLayer("Arms");
        // Limits the layer to shoulders, arms and hands, so the base layer goes on driving the
        // legs and trunk under a carried load.
        arms.avatarMask = new AvatarMask(HumanBodyBones.LeftShoulder, HumanBodyBones.RightShoulder, HumanBodyBones.LeftUpperArm, HumanBodyBones.RightUpperArm,
            HumanBodyBones.LeftLowerArm, HumanBodyBones.RightLowerArm, HumanBodyBones.LeftHand, HumanBodyBones.RightHand);
        var empty = arms.AddState("Empty");
        var overhead = arms.AddState("HoldOverhead", ClipLibrary.HoldOverhead);
        // "Pick" must stay true for the whole carry. Pick-up ends, "Carrying" turns true and the
        // arms rise; once "Pick" clears they drop, and the behaviour below resets "Carrying" so
        // that another pick-up can start.
        empty.AddTransition(overhead).When("Carrying").When("Pick").Fixed(0.2f);
        overhead.AddTransition(empty).WhenNot("Pick").Fixed(0.12f);
        overhead.AddStateMachineBehaviour(new HoldBool("Carrying", null, null, false));
        return c;
    }

    /// <summary>The hero in the bonus runner "Tessel": "idlee", "Run", "sprintrun", "jump", "Flip", "Flip_kick", "Crouch",
    /// "Punch_right", "Punch", "Only_punch", "Flying_punch", "Web_attack", "Rotate", "Break", "Diee"; bool "moving".</summary>
    public static AnimatorController CreateRunner()
    {
        // Takes no fighter parameters: "moving" is the only value a transition reads here, and the
        // rest is started by state name.
        var c = new AnimatorController("Runner");
        c.AddBool("moving");
        c.AddBool("Flame");
        var l = c.baseLayer;
        var idle = S(l, "idlee", ClipLibrary.HeroIdle);
        var run = S(l, "Run", ClipLibrary.HeroRun);
        S(l, "sprintrun", ClipLibrary.HeroSprint);
        S(l, "Crouch", ClipLibrary.Crouch);
        On(idle, run, 0.2f).When("moving");
        // Each move returns to "Run", not to "idlee", at 95 percent of its clip. State names and
        // clips differ: "Flip" plays the swing trick and "Punch_right" the hero's second attack.
        foreach (var (n, clip) in new[] { ("jump", ClipLibrary.Jump), ("Flip", ClipLibrary.SwingTrick), ("Flip_kick", ClipLibrary.FlipKick),
                                          ("Punch_right", ClipLibrary.Attack2), ("Punch", ClipLibrary.Attack1), ("Only_punch", ClipLibrary.Attack3),
                                          ("Flying_punch", ClipLibrary.RunnerFlyingPunch), ("Rotate", ClipLibrary.Spin) })
            After(S(l, n, clip), run, 0.95f, 0.15f);
        // These last three get no transition out, so they stay until code plays another state.
        S(l, "Web_attack", ClipLibrary.ShootOnce);
        S(l, "Break", ClipLibrary.Brace2);
        S(l, "Diee", ClipLibrary.Dead);
        return c;
    }

    /// <summary>The hero on the character-selection stand: "Idle", and "Selected" on the trigger "Selected".</summary>
    public static AnimatorController CreateShowcase()
    {
        var c = new AnimatorController("Showcase");
        c.AddTrigger("Selected");
        var idle = S(c.baseLayer, "Idle", ClipLibrary.HeroIdle);
        var selected = S(c.baseLayer, "Selected", ClipLibrary.Cheer);
        idle.AddTransition(selected).When("Selected").Fixed(0.15f);
        // The chained call replaces After's 0.95, so the cheer lasts about 2.9 clip lengths before
        // it fades to idle.
        After(selected, idle, 0.95f, 0.3f).ExitTime(2.9f);
        return c;
    }
}
