using System.Collections;
using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Events;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Player;
using Velmora.Game.UI;

namespace Velmora.Game.Missions;

/// <summary>
/// A street hydrant the hero can punch open. When its health is gone the nozzle breaks off and a water jet runs while
/// the water bar drains; then it refills (the first time after a cooldown) and can be broken again.
/// </summary>
public class FireHydrantFlow : Behaviour, IDamageAble
{
    public float HydrantHealth = 30f;
    /// <summary>Plays its "hit" tween when punched.</summary>
    public TweenAnimation? Hydrant;
    public ParticleSystem? WaterGun;
    public ParticleSystem? HitParticle;
    public GameObject? withoutNose;
    public GameObject? WithNose;
    public Image? HydrantFillAmount;
    public Text? FillAmountTxt;
    public Collider? HitCollider;
    /// <summary>Seconds before the first refill starts.</summary>
    public float WaterGunOnCoolDown = 4f;
    /// <summary>Refill wait so far; it is not reset, so only the first refill waits.</summary>
    public float coolDownTimer;
    public bool IsHit;
    public float currentHealth;
    public bool StartDecrease;
    public bool StartIncrease;
    /// <summary>Water level, 1 full to 0 empty; the bar and the label both show it.</summary>
    public float Timer = 1f;
    /// <summary>Hint shown when the jet starts; empty shows none.</summary>
    public string brokenHint = "Punch Golem Now!";
    /// <summary>Fired when the nozzle breaks and the water starts.</summary>
    public readonly EventList OnBroken = new();
    /// <summary>Fired when the tank is full again and the hydrant can be broken once more.</summary>
    public readonly EventList OnRefilled = new();

    public const string HitTweenId = "hit";
    /// <summary>Seconds a punch keeps the hydrant from taking the next.</summary>
    public const float HitCooldown = 0.2f;
    /// <summary>Share of the tank the jet uses, or the refill brings back, per second (about 9 s either way).</summary>
    public const float WaterRate = 0.11f;

    private int _shownPercent = -1;
    private static readonly string[] Percents = BuildPercents();

    /// <summary>Number of times the nozzle has broken open.</summary>
    public int TimesBroken { get; private set; }

    protected override void Start()
    {
        currentHealth = HydrantHealth;
        ShowLevel();
    }

    public void Damage(HitData Data)
    {
        // Running water has no nozzle left to break, and a refilling one is still recovering.
        if (IsHit || StartIncrease || StartDecrease) return;
        IsHit = true;
        StartCoroutine(ClearHit());
        Log.Info("HitCount");
        Hydrant?.RestartById(HitTweenId);
        currentHealth -= Data.Damage;
        HitParticle?.Play();
        // Fist on cast iron: a bright knock.
        Velmora.Game.Effects.SoundPool.PlayAt("block", transform.position + System.Numerics.Vector3.UnitY * 0.7f, 0.9f, 1.35f);
        if (currentHealth <= 0f) Break();
    }

    private IEnumerator ClearHit()
    {
        yield return new WaitForSeconds(HitCooldown);
        IsHit = false;
    }

    private void Break()
    {
        if (HitCollider is not null) HitCollider.enabled = false;
        if (WaterGun is not null)
        {
            WaterGun.gameObject.SetActive(true);
            WaterGun.Play();
        }
        WithNose?.SetActive(false);
        withoutNose?.SetActive(true);
        StartDecrease = true;
        TimesBroken++;
        if (!string.IsNullOrEmpty(brokenHint)) UIManager.Instance?.HintTextShow(brokenHint);
        OnBroken.Invoke();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (StartDecrease)
        {
            Timer = MathF.Max(0f, Timer - WaterRate * dt);
            ShowLevel();
            if (Timer <= 0f)
            {
                StartDecrease = false;
                if (WaterGun is not null)
                {
                    WaterGun.Stop();
                    WaterGun.gameObject.SetActive(false);
                }
                StartIncrease = true;
            }
        }
        if (StartIncrease)
        {
            coolDownTimer += dt;
            if (coolDownTimer >= WaterGunOnCoolDown)
            {
                Timer = MathF.Min(1f, Timer + WaterRate * dt);
                ShowLevel();
            }
            if (Timer >= 1f)
            {
                StartIncrease = false;
                if (HitCollider is not null) HitCollider.enabled = true;
                currentHealth = HydrantHealth;
                OnRefilled.Invoke();
            }
        }
    }

    // The bar and the label read the same level, so they never disagree.
    private void ShowLevel()
    {
        if (HydrantFillAmount is not null) HydrantFillAmount.fillAmount = Timer;
        int percent = (int)MathF.Round(Timer * 100f);
        if (FillAmountTxt is null || percent == _shownPercent) return;
        _shownPercent = percent;
        FillAmountTxt.text = Percents[Math.Clamp(percent, 0, 100)];
    }

    private static string[] BuildPercents()
    {
        var p = new string[101];
        for (int i = 0; i <= 100; i++) p[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return p;
    }
}
