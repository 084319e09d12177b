using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Progress;
using Velmora.Game.Services;

namespace Velmora.Game.Runner;

/// <summary>
/// The runner level's manager: starts the run on the chosen path, silences the main game's music, holds the
/// references the level's pieces share, and owns the level's small effects (damage flash, black fade, coin count,
/// camera shake, the hero's flame look).
/// </summary>
public class Runner_manger : Behaviour
{
    private static InstanceSlot<Runner_manger> _instance;
    public static Runner_manger? instance => _instance.GetOrFind();

    public Animator? Player;
    public GameObject? Path;
    public Slider? Speed_slidr;
    public GameObject? Speed_Canvas;
    public GameObject? rope, tessel_web;
    /// <summary>The lasso thrown round a tough while he is punched.</summary>
    public GameObject? rope_hero;
    public Animator? Skelton;
    public GameObject? Rewarded_text_object;
    public Text? Rewarded_text;
    public string[] Rewarded_text_string = Array.Empty<string>();
    public GameObject? Run_Particles;
    public GameObject?[] Weather = Array.Empty<GameObject?>();
    public bool isFlameOn;
    public Image? Damage_img;
    public float fadeDuration = 2f;
    public float targetAlpha;
    public Image? Fade_Image;
    public GameObject? coin_image;
    public GameObject?[] coin_images = Array.Empty<GameObject?>();
    public RunnerCamera? impulsesource;
    public PlayerCollisions? tesselCoin;
    public UIManager_Tessel? ui;
    public Audio_Manager? audioManager;

    private bool _flameShown;
    private float _flashAlpha = -1f;
    private Coroutine? _damageFade;

    protected override void Awake() => _instance.TryClaim(this);
    protected override void OnDestroy() => _instance.Release(this);

    protected override void Start()
    {
        Activity_tessel.instance?.StartActivity();
        (audioManager ?? Audio_Manager.instance)?.MainGameMusicStop(true);
        Analytics("Bonus Level Started");
    }

    protected override void Update()
    {
        if (_flameShown == isFlameOn || Player is null) return;
        _flameShown = isFlameOn;
        Player.SetBool("Flame", isFlameOn);
    }

    public void camera_shake(float force) => impulsesource?.Shake(force);

    public void Show_reward(int wall)
    {
        if (Rewarded_text is not null && (uint)wall < (uint)Rewarded_text_string.Length) Rewarded_text.text = Rewarded_text_string[wall];
    }

    /// <summary>Flashes the red damage overlay and lets it fade over <see cref="fadeDuration"/>.</summary>
    public void Fade_image()
    {
        if (Damage_img is null) return;
        if (_damageFade is not null) StopCoroutine(_damageFade);
        Damage_img.gameObject.SetActive(true);
        // Every flash starts at the overlay's authored strength; a full-strength red would hide the road.
        if (_flashAlpha < 0f) _flashAlpha = Damage_img.color.A;
        Damage_img.color = Damage_img.color.WithAlpha(_flashAlpha);
        _damageFade = StartCoroutine(FadeDamage(0f));
    }

    private IEnumerator FadeDamage(float to)
    {
        var img = Damage_img!;
        var from = img.color;
        for (float t = 0f; t < fadeDuration; t += Time.deltaTime)
        {
            img.color = from.WithAlpha(from.A + (to - from.A) * (t / fadeDuration));
            yield return null;
        }
        Disable_image();
    }

    public void Disable_image()
    {
        if (Damage_img is null) return;
        Damage_img.color = Damage_img.color.WithAlpha(_flashAlpha < 0f ? 1f : _flashAlpha);
        Damage_img.gameObject.SetActive(false);
        _damageFade = null;
    }

    public void FadeIn()
    {
        if (Fade_Image is null) return;
        Fade_Image.gameObject.SetActive(true);
        Fade_Image.TweenFade(1f, 1.5f);
    }

    public void FadeOut()
    {
        if (Fade_Image is null) return;
        var img = Fade_Image;
        img.TweenFade(0f, 1.5f).OnComplete(() => img.gameObject.SetActive(false));
    }

    /// <summary>Stores the run's coins and counts them up on the HUD, one coin icon every half second.</summary>
    public void Add_Coins(int i)
    {
        Prefs.SetInt(PrefKeys.Coins, i);
        if (ui?.coin_text is not null) ui.coin_text.text = i.ToString(CultureInfo.InvariantCulture);
        coin_image?.SetActive(true);
        StartCoroutine(RevealCoins());
    }

    private IEnumerator RevealCoins()
    {
        foreach (var c in coin_images)
        {
            yield return new WaitForSeconds(0.5f);
            c?.SetActive(true);
        }
    }

    private readonly HoldReason _timeHold = new("runner time scale");

    /// <summary>Slows or freezes the level for its beats; 1 lets the clock go again.</summary>
    public void Time_scale(int t)
    {
        if (t >= 1) TimeScaleRequests.Release(_timeHold);
        else TimeScaleRequests.Set(_timeHold, t);
    }

    public void MultiPly_coins(int targeted_wall)
    {
        if (tesselCoin is null) return;
        tesselCoin.Tessel_score *= targeted_wall;
        tesselCoin.ShowScore();
        ui?.Tessel_bar?.Restart();
    }

    public void Ads()
    {
        try { AddsCalling.Instance!.ShowAds(); }
        catch (Exception) { Log.Info("Ads not working in Runner_manager Bonus level"); }
    }

    public void RewardedAds()
    {
        try { AddsCalling.Instance!.ShowRewardedAds(null); }
        catch (Exception) { Log.Info("Rewarded Ads not working in Runner_manager Bonus level"); }
    }

    public void Analytics(string str)
    {
        try { DOAnalytics.Instance!.LogScreen(str); }
        catch (Exception) { Log.Info("Analytics not working in Runner_manager Bonus level"); }
    }
}
