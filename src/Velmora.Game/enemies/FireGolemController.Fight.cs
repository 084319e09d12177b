using System.Collections;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;
using Velmora.Game.Player;
using Velmora.Game.UI;

namespace Velmora.Game.Enemies;

public partial class FireGolemController
{
    /// <summary>Seconds of one douse: ducked, then straining, then back up, then the trigger is live again.</summary>
    public const float DuckSeconds = 7f, TrySeconds = 3f, RisenSeconds = 2f, ChargeSeconds = 1f;

    /// <summary>Water on the golem: it ducks, its lava drains, and it cannot stomp until it has recharged. Water that
    /// arrives mid-duck starts the duck over, so the golem stays doused as long as the spray keeps finding it.</summary>
    public void OnWaterHit()
    {
        if (isDead) return;
        // Water on lava: a hiss of steam as the golem first ducks.
        if (!Doused) Velmora.Game.Effects.SoundPool.PlayAt("waterJet", transform.position + System.Numerics.Vector3.UnitY * 2f, 0.8f, 0.6f);
        _animator?.CrossFadeInFixedTime("Ducking", 0.1f);
        if (_trigger is not null) _trigger.enabled = false;
        if (LavaAnim is not null)
        {
            LavaAnim.CrossFadeInFixedTime("LavaDown", 0.01f);
            LavaAnim.speed = 0.2f;
        }
        if (_recharge is not null) StopCoroutine(_recharge);
        _recharge = StartCoroutine(Recharge());
    }

    /// <summary>True while the golem is ducked or recharging from water.</summary>
    public bool Doused => _recharge is not null;

    private IEnumerator Recharge()
    {
        yield return new WaitForSeconds(DuckSeconds);
        _animator?.CrossFadeInFixedTime("RechargeTrying", 0.1f);
        if (LavaAnim is not null)
        {
            LavaAnim.speed = 1f;
            LavaAnim.CrossFadeInFixedTime("TryingForLava", 0.1f);
        }
        yield return new WaitForSeconds(TrySeconds);
        _animator?.CrossFadeInFixedTime("Recharged", 0.1f);
        LavaAnim?.CrossFadeInFixedTime("LavaUp", 0.1f);
        yield return new WaitForSeconds(RisenSeconds);
        if (_trigger is not null && !isDead) _trigger.enabled = true;
        yield return new WaitForSeconds(ChargeSeconds);
        LavaChargeEffect?.gameObject.SetActive(false);
        _recharge = null;
    }

    /// <summary>Seconds after an accepted hit in which further hits are dropped.</summary>
    public const float HitGate = 0.2f;

    private Animator? _lastSwingBy;
    private int _lastSwing;

    /// <summary>A punch or kick from the hero. One per swing counts, and none within <see cref="HitGate"/> of the last.</summary>
    public void Damage(HitData Data)
    {
        if (IsHit || isDead) return;
        // A swing's window can outlast the gate; the same swing of the same attacker lands once.
        if (Data.Swing != 0 && Data.Enemy != null && ReferenceEquals(Data.Enemy, _lastSwingBy) && Data.Swing == _lastSwing) return;
        _lastSwingBy = Data.Enemy;
        _lastSwing = Data.Swing;
        IsHit = true;
        HitsTaken++;
        Log.Info("Damage");
        GolemHealth -= Data.Damage;
        Velmora.Game.Effects.SoundPool.PlayAt(Data.Damage >= Velmora.Game.Player.MeleeImpact.HeavyDamage ? "kick" : "punch",
            Data.Point != System.Numerics.Vector3.Zero ? Data.Point : transform.position + System.Numerics.Vector3.UnitY * 2f, 0.9f, 0.8f);
        if (HitParticles.Length > 0)
        {
            var p = HitParticles[Rng.Range(0, HitParticles.Length)];
            p.gameObject.SetActive(true);
            p.Play();
        }
        EnemyDamage();
        StartCoroutine(HitGateOpen());
    }

    private IEnumerator HitGateOpen()
    {
        yield return new WaitForSeconds(HitGate);
        IsHit = false;
    }

    public void EnemyDamage()
    {
        BossBar.Take(BlueBar, HealthBarAnim, DamgeValue);
        StartCoroutine(AfterHit());
    }

    private IEnumerator AfterHit()
    {
        yield return new WaitForSeconds(BossBar.TrailDelay);
        BossBar.Trail(RedBar, BlueBar);
        if (BossBar.Depleted(BlueBar, MinHealth)) StartCoroutine(DeathSequence());
    }

    /// <summary>Fired once as the golem's end begins (the scene takes its markers away).</summary>
    public readonly Velmora.Engine.Events.EventList OnDeath = new();

    /// <summary>Seconds of the end: the fade, the collapse, the burst, then the mission.</summary>
    public const float FadeSeconds = 2f, CollapseSeconds = 5f, BurstSeconds = 2f;

    private IEnumerator DeathSequence()
    {
        if (_dying) yield break;
        _dying = true;
        isDead = true;
        OnDeath.Invoke();
        var ui = UIManager.Instance;
        // The golem's own hold: the end belongs to the kill camera, and nothing else giving control back ends it early.
        ui?.Focus(this, true);
        ui?.CustomFocus(this, true);
        Fading.Instance?.DoFadingDo();
        if (_trigger is not null) _trigger.enabled = false;
        GolemHealthUIHolder?.SetActive(false);
        yield return new WaitForSeconds(FadeSeconds);
        if (_animator is not null && OnDestroyGolemAnim is not null)
        {
            _animator.runtimeAnimatorController = OnDestroyGolemAnim;
            // The new controller binds on the animator's next update; a cross-fade asked for before that is lost.
            yield return null;
        }
        if (KillCam is not null)
        {
            KillCam.gameObject.SetActive(true);
            KillCam.priority = 15;
        }
        _animator?.CrossFadeInFixedTime("Destroying", 0.01f);
        GolemBodyAnim?.RestartById("Deastroy");
        yield return new WaitForSeconds(CollapseSeconds);
        Body?.SetActive(false);
        if (Blastparticle is not null)
        {
            Blastparticle.gameObject.SetActive(true);
            Blastparticle.Play();
        }
        Velmora.Game.Effects.SoundPool.PlayAt("explosion", transform.position + System.Numerics.Vector3.UnitY * 2f);
        yield return new WaitForSeconds(BurstSeconds);
        if (!isAdCall)
        {
            Completions++;
            ActivityManager.Instance?.CurrentActivityComplete();
        }
        isAdCall = true;
    }
}
