using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.UI;

namespace Velmora.Game.Missions;

/// <summary>
/// A coin (or any collectible that pays) lying in the street. Its trigger's bindings call <see cref="AddCash"/> or
/// <see cref="AddCashMoveImg"/>; it bursts, goes invisible and intangible at once and is destroyed when the burst ends.
/// A coin pays once however many times it is touched.
/// </summary>
public class PickCoin : Behaviour
{
    public ParticleSystem? coinParticles;
    public MeshRenderer? coinMeshRenderer;
    /// <summary>HUD image copied to fly from the middle of the screen to the cash counter; optional.</summary>
    public Image? coinIconTemplate;
    public AudioClip? coinSfx;

    /// <summary>Seconds the icon takes to reach the cash counter, on real time.</summary>
    public const float IconFlightSeconds = 1f;
    /// <summary>The flying icon shrinks to this share of its size on the way.</summary>
    public const float IconEndScale = 0.5f;

    private Collider? _collider;
    private Animator? _animator;
    private AudioSource? _audio;
    private UIManager? UI;
    private bool _collected;

    /// <summary>True once the coin has been taken (it pays no more).</summary>
    public bool Collected => _collected;

    protected override void Start()
    {
        _collider = GetComponent<Collider>();
        _animator = GetComponent<Animator>();
        _audio = GetComponent<AudioSource>();
        UI = UIManager.Instance;
        if (coinParticles is not null) coinParticles.onStopped.AddPersistent(OnParticleStopped);
    }

    /// <summary>Pays at once.</summary>
    public void AddCash(int cash)
    {
        if (!Take()) return;
        (UI ?? UIManager.Instance)?.AddCash(cash);
        Burst();
    }

    /// <summary>Pays when the flying icon reaches the cash counter (at once when there is no icon to fly).</summary>
    public void AddCashMoveImg(int cash)
    {
        if (!Take()) return;
        MoveCoinImg(cash);
        Burst();
    }

    /// <summary>
    /// Flies a copy of the icon from the middle of the screen to the HUD's cash icon and pays on arrival. Without an
    /// icon, a HUD or a place to fly to, the cash is paid straight away: a missing picture must not cost the player.
    /// </summary>
    public void MoveCoinImg(int cash)
    {
        var ui = UI ?? UIManager.Instance;
        if (ui is null) return;
        if (coinIconTemplate is null || ui.mainCf2Panel is null || ui.coinsIconImg is null)
        {
            ui.AddCash(cash);
            return;
        }
        var icon = GameObject.Instantiate(coinIconTemplate.gameObject, ui.mainCf2Panel.transform);
        icon.SetActive(true);
        var rect = RectTransform.Of(icon);
        var from = new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f);
        var to = RectTransform.Of(ui.coinsIconImg.gameObject).position;
        var size = rect.localScale;
        float t = 0f;
        rect.position = from;
        // One flight drives both the place and the size: the icon shrinks steadily to half, never past nothing.
        Tweens.To(() => t, v =>
        {
            t = v;
            rect.position = Vector3.Lerp(from, to, v);
            rect.localScale = size * (1f - (1f - IconEndScale) * v);
        }, 1f, IconFlightSeconds).SetEase(Ease.InQuad).SetUpdate(true).SetTarget(icon).OnComplete(() =>
        {
            ui.AddCash(cash);
            GameObject.Destroy(icon);
        });
    }

    public void PlaySound()
    {
        if (coinSfx is not null && _audio is not null) _audio.PlayOneShot(coinSfx);
    }

    /// <summary>The burst is over: the coin has nothing left to show. A burst that played before the pickup is not the end.</summary>
    public void OnParticleStopped()
    {
        if (_collected) GameObject.Destroy(gameObject);
    }

    private bool Take()
    {
        if (_collected) return false;
        _collected = true;
        return true;
    }

    private void Burst()
    {
        if (coinParticles is not null) coinParticles.Play();
        DisableComponents();
        PlaySound();
        // Nothing to wait for without a burst.
        if (coinParticles is null) GameObject.Destroy(gameObject);
    }

    private void DisableComponents()
    {
        if (_collider is not null) _collider.enabled = false;
        if (coinMeshRenderer is not null) coinMeshRenderer.enabled = false;
        if (_animator is not null) _animator.enabled = false;
        Log.Info("DisableComponents called");
    }
}
