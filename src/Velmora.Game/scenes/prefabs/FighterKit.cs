using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.Progress;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Scenes.Prefabs;

/// <summary>
/// Makes a character a fighter: its hit box in front of the chest, its melee, its health, its ragdoll, and the attack
/// states of its combo. The same kit serves the hero, the thugs and the training dummies; only the combo and the
/// layers it strikes differ.
/// </summary>
public static class FighterKit
{
    /// <summary>One attack state of a combo: window, chain, and what it does to whoever it lands on.</summary>
    public readonly record struct Strike(string State, float From, float To, float ChainAfter, string Next, float Damage, string Reaction);

    /// <summary>Jab, cross, uppercut, roundhouse: each press after the chain point carries on; the kick knocks down.</summary>
    public static readonly Strike[] HeroCombo =
    {
        new("Attack1", 0.22f, 0.5f, 0.3f, "Attack2", 10f, "Hit"),
        new("Attack2", 0.26f, 0.54f, 0.34f, "Attack3", 10f, "Hit"),
        new("Attack3", 0.3f, 0.58f, 0.4f, "Attack4", 15f, "HitStrong"),
        new("Attack4", 0.28f, 0.56f, 1f, "", 20f, "KnockDown"),
        new("AirPunch", 0.36f, 0.62f, 1f, "", 20f, "KnockDown"),
        new("Flip_kick", 0.3f, 0.6f, 1f, "", 20f, "KnockDown"),
    };

    /// <summary>A thug's cross, jab and uppercut (its brain presses again to chain), and its leaping punch.</summary>
    public static readonly Strike[] ThugCombo =
    {
        new("Attack1", 0.28f, 0.52f, 0.55f, "Attack2", 8f, "Hit"),
        new("Attack2", 0.25f, 0.5f, 0.55f, "Attack3", 6f, "Hit"),
        new("Attack3", 0.3f, 0.56f, 1f, "", 12f, "HitStrong"),
        new("AirPunch", 0.36f, 0.62f, 1f, "", 10f, "BackOff"),
    };

    /// <summary>Seconds after the killing blow before the body goes limp: the death state starts the fall.</summary>
    public const float DeathFallDelay = 0.3f;
    /// <summary>How fast a dying body is thrown off the blow, metres per second.</summary>
    public const float DeathShove = 2.6f;

    /// <summary>
    /// Equips <paramref name="go"/> (which carries <paramref name="anim"/> and a humanoid rig) to fight those on
    /// <paramref name="opponents"/> (a layer mask), with <paramref name="combo"/> on its controller's attack states.
    /// </summary>
    public static CharacterHealth Equip(GameObject go, Animator anim, Strike[] combo, int opponents, float maxHealth = 100f)
    {
        var boxObject = new GameObject("HitBox", go.transform);
        var box = boxObject.AddComponent<HitBox>();
        box.BoxPosition = new Vector3(0f, 1.15f, 0.7f);
        box.BoxSize = new Vector3(0.45f, 0.55f, 0.5f);
        box.mask = opponents;

        var combat = go.AddComponent<CombatMechanics>();
        combat.m_HitBox = box;
        combat.layerMask = opponents;

        if (anim.runtimeAnimatorController is AnimatorController controller) AddCombo(controller, combat, combo);

        var ragdoll = go.AddComponent<RagdollHandler>();
        ragdoll.anim = anim;
        ragdoll.parts = HumanoidRagdoll.Build(go);

        var health = go.AddComponent<CharacterHealth>();
        health.MaxHealth = maxHealth;
        health.combatMechanics = combat;
        health.OnDead.AddPersistent(() => FallDead(health, ragdoll));
        return health;
    }

    /// <summary>
    /// The hero's hands for rocks and people: the holder between his hands, the rock's parent that follows it, the
    /// carrying seat over his shoulders, the streak that follows a striking limb, and the aiming rig on the right hand.
    /// </summary>
    public static PickObjects EquipHands(GameObject hero, Animator anim)
    {
        var hands = hero.AddComponent<PickObjects>();
        hands.leftHand = anim.GetBoneTransform(HumanBodyBones.LeftHand);
        hands.rightHand = anim.GetBoneTransform(HumanBodyBones.RightHand);
        var holder = new GameObject("RockHolder", hero.transform);
        holder.transform.localPosition = new Vector3(0f, 2.1f, 0f);
        holder.SetActive(false);
        hands.RockHolder = holder;
        hands.RockParentObject = new GameObject("RockParent", hero.transform).transform;
        var chest = anim.GetBoneTransform(HumanBodyBones.Chest) ?? hero.transform;
        var seat = new GameObject("PickPos", chest);
        seat.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        hands.PickPos = seat.transform;

        var trails = hero.AddComponent<AttackTrailController>();
        trails.rightHand = hands.rightHand;
        trails.leftHand = hands.leftHand;
        trails.rightFoot = anim.GetBoneTransform(HumanBodyBones.RightFoot);
        trails.leftFoot = anim.GetBoneTransform(HumanBodyBones.LeftFoot);
        if (hands.rightHand != null) trails.trail = Velmora.Game.Effects.EffectLibrary.StrikeTrail(hands.rightHand).gameObject;

        // Chest-high, a little ahead: what a swing carries him face first into.
        var bump = new GameObject("BuildHit", hero.transform);
        bump.transform.localPosition = new Vector3(0f, 1.2f, 0.15f);
        var zone = bump.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = 0.45f;
        var buildHit = bump.AddComponent<BuildHit>();
        buildHit.HitParticle = Velmora.Game.Effects.EffectLibrary.Dust(bump.transform.position, bump.transform, 0.6f);
        buildHit.HitParticle.stopAction = ParticleStopAction.None;
        buildHit.HitParticle.playOnAwake = false;
        buildHit.HitParticle.Stop(true, true);

        var aim = hero.AddComponent<ThrowObjects>();
        aim.cannonBase = new GameObject("CannonBase", hero.transform).transform;
        aim.turret = new GameObject("Turret", aim.cannonBase).transform;
        aim.firePoint = new GameObject("FirePoint", hero.transform).transform;
        return hands;
    }

    /// <summary>Puts an <see cref="Attack"/> on each state of <paramref name="combo"/> the controller has.</summary>
    public static void AddCombo(AnimatorController controller, CombatMechanics combat, Strike[] combo)
    {
        foreach (var s in combo)
        {
            var state = controller.FindState(s.State);
            if (state is null) continue;
            state.AddStateMachineBehaviour(new Attack
            {
                AttackRange = new MinMax(s.From, s.To),
                NextAttackTime = s.ChainAfter,
                NextAttack = s.Next,
                hitData = new HitData { Damage = s.Damage, DamageAnimation = s.Reaction },
                Range = new MinMax(0f, 0f),
            });
        }
    }

    // A killing blow throws the body away from whoever struck it; other deaths simply crumple.
    private static void FallDead(CharacterHealth health, RagdollHandler ragdoll)
    {
        if (!ragdoll.hasRagDoll && ragdoll.parts is null) return;
        var push = Vector3.Zero;
        var from = health.EnemyAnim;
        if (from != null && EngineObject.Exists(from))
        {
            var away = health.transform.position - from.transform.position;
            away.Y = 0f;
            if (away.LengthSquared() > 1e-4f) push = Vector3.Normalize(away) * DeathShove + Vector3.UnitY * (DeathShove * 0.4f);
        }
        ragdoll.FallDead(DeathFallDelay, push);
    }
}
