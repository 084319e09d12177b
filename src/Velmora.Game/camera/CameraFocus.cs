using System.Collections;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;
using Velmora.Game.UI;

namespace Velmora.Game.Cameras;

/// <summary>
/// A timed cut-away: the brain blends to a dedicated virtual camera, the controls go away, scene events fire when
/// the shot is live and when it is over, then the camera and the controls come back. With <see cref="EndManually"/>
/// the shot holds until <see cref="FocusEnd"/>.
/// </summary>
public class CameraFocus : Behaviour
{
    /// <summary>Seconds the focus camera stays live after the start event.</summary>
    public float FocusTimer = 5f;
    public int Priority = 11;
    public CameraBlend BlendModeStart = new(BlendStyle.EaseInOut, 2f);
    public CameraBlend BlendModeEnd = new(BlendStyle.EaseInOut, 2f);
    public bool OffControls = true;
    public bool OffCustomControls = true;
    public bool OnControls = true;
    public bool OnCustomControls = true;
    public float StartDelay;
    public float StartEventDelay;
    public float EndEventDelay;
    public bool EndManually;
    public VirtualCameraBase? VirtualCameraFocus;
    public bool FollowPlayer;
    public bool LookAtPlayer;
    /// <summary>Switch this object off when a manual end completes.</summary>
    public bool DisableAtEnd = true;
    public readonly EventList On_VirtualCameraFocus_Start = new();
    public readonly EventList On_VirtualCameraFocus_End = new();

    protected override void Start()
    {
        // Focus cameras stay out of the brain's choice until a shot uses them.
        if (VirtualCameraFocus != null) VirtualCameraFocus.gameObject.SetActive(false);
    }

    /// <summary>Runs the shot. A second call while one runs starts a second, parallel shot.</summary>
    public void Focus() => StartCoroutine(FocusRoutine());

    /// <summary>Ends a held shot (or any shot) now: releases the camera, fires the end event, gives the controls back.</summary>
    public void FocusEnd() => StartCoroutine(FocusEndRoutine());

    private IEnumerator FocusRoutine()
    {
        yield return new WaitForSeconds(StartDelay);
        CameraManager.Instance?.BlendModeChange(BlendModeStart);
        if (VirtualCameraFocus != null)
        {
            VirtualCameraFocus.gameObject.SetActive(true);
            VirtualCameraFocus.priority = Priority;
            var hero = GameManager.Instance?.Player;
            if (hero != null)
            {
                if (FollowPlayer) VirtualCameraFocus.follow = hero.transform;
                if (LookAtPlayer) VirtualCameraFocus.lookAt = hero.transform;
            }
        }
        // The HUD groups fade by their own flags; whether the hero is held is the shot's own choice below.
        UIManager.Instance?.Focus(this, OffControls, holdHero: false);
        UIManager.Instance?.CustomFocus(this, OffCustomControls, holdHero: false);
        SetControl(!OffControls);

        yield return new WaitForSeconds(StartEventDelay);
        On_VirtualCameraFocus_Start.Invoke();
        yield return new WaitForSeconds(FocusTimer);
        CameraManager.Instance?.BlendModeChange(BlendModeEnd);
        yield return new WaitForSeconds(0.1f);
        if (EndManually) yield break;

        Release();
        yield return new WaitForSeconds(EndEventDelay);
        On_VirtualCameraFocus_End.Invoke();
        GiveBack();
    }

    private IEnumerator FocusEndRoutine()
    {
        Release();
        yield return new WaitForSeconds(EndEventDelay);
        On_VirtualCameraFocus_End.Invoke();
        GiveBack();
        gameObject.SetActive(!DisableAtEnd);
    }

    private void Release()
    {
        if (VirtualCameraFocus == null) return;
        VirtualCameraFocus.gameObject.SetActive(false);
        VirtualCameraFocus.priority = 0;
    }

    private void GiveBack()
    {
        UIManager.Instance?.Focus(this, !OnControls, holdHero: false);
        UIManager.Instance?.CustomFocus(this, !OnCustomControls, holdHero: false);
        SetControl(OnControls);
    }

    // The shot's own hold, apart from its HUD focus: a shot that leaves the HUD alone may still take the hero.
    private void SetControl(bool value) => GameManager.Instance?.ControlHolds.Set(this, !value);
}
