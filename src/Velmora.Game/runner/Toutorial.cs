using System.Collections;
using Velmora.Engine.Animation;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Progress;

namespace Velmora.Game.Runner;

/// <summary>
/// The first visit's guided run: the road stops the hero at each lesson card until the player presses a key or
/// clicks, shows what the run is for, and ends by remembering the lesson and starting the real run.
/// </summary>
public class Toutorial : Behaviour
{
    public GameObject? Toutorial_Camera;
    public GameObject?[] Toutorial_panal = Array.Empty<GameObject?>();
    public Slider? health_slider;
    public GameObject? Dolly_track;
    public DollyCart? dolly_cart;
    public GameObject? Enimy_Objective_text, Start_text;
    /// <summary>Seconds the objective card holds the run.</summary>
    public float objectiveSeconds = 3f;

    private bool _waiting;
    private int _shownAt = -1;

    /// <summary>True while a lesson card waits for a key or a click.</summary>
    public bool waiting => _waiting;

    private static PathFollower? Follower => Runner_manger.instance?.Path?.GetComponent<PathFollower>();
    private static PlayerMovement? Steering => Runner_manger.instance?.Path?.GetComponent<PlayerMovement>();

    protected override void Update()
    {
        // The press that raised the card must not also dismiss it.
        if (!_waiting || Time.frameCount <= _shownAt + 1 || Time.timeScale <= 0f) return;
        if (CrossInput.GetButtonDown("Pause")) return;
        if (Application.RawInput.AnyKeyDown() || CrossInput.GetMouseButtonDown(0) || CrossInput.GetButtonDown("Jump"))
            Resume_toutorial();
    }

    public void StopPlayer(bool t)
    {
        if (Follower is { } f) f.enabled = t;
        if (Steering is { } s) s.horizontal_movement = t;
        var hero = Runner_manger.instance?.Player;
        // Held at a lesson he stands, rather than running on the spot.
        hero?.SetBool("moving", t);
        hero?.CrossFadeInFixedTime(t ? "Run" : "idlee", 0.02f);
    }

    public void Start_toutorial()
    {
        StopPlayer(false);
        Next(0);
    }

    public void Next(int p)
    {
        foreach (var panel in Toutorial_panal) panel?.SetActive(false);
        if ((uint)p < (uint)Toutorial_panal.Length) Toutorial_panal[p]?.SetActive(true);
        StopPlayer(false);
        _waiting = true;
        _shownAt = Time.frameCount;
    }

    public void Slider_anim() => health_slider?.TweenValue(1f, 1f);
    public void Slider_anim_down() => health_slider?.TweenValue(0f, 2f);

    public void Show_objective()
    {
        Dolly_track?.SetActive(true);
        StopPlayer(false);
        StartCoroutine(Objective());
    }

    public void hide_objective()
    {
        if (dolly_cart is not null) dolly_cart.speed = -60f;
        StartCoroutine(Objective());
    }

    private IEnumerator Objective()
    {
        if (dolly_cart is not null) dolly_cart.speed = 60f;
        Enimy_Objective_text?.SetActive(true);
        yield return new WaitForSeconds(objectiveSeconds);
        Enimy_Objective_text?.SetActive(false);
        if (dolly_cart is not null) dolly_cart.speed = -60f;
        if (Toutorial_panal.Length > 2) Toutorial_panal[2]?.SetActive(false);
        Dolly_track?.SetActive(false);
        Resume_run();
    }

    public void Resume_run()
    {
        _waiting = false;
        if (Follower is { } f) f.enabled = true;
        if (Steering is { } s) s.horizontal_movement = true;
        Runner_manger.instance?.Player?.SetBool("moving", true);
        Runner_manger.instance?.Player?.CrossFade("Run", 0.02f);
    }

    public void Resume_toutorial()
    {
        Resume_run();
        foreach (var panel in Toutorial_panal) panel?.SetActive(false);
    }

    public void Toutorial_complete() => StartCoroutine(Complete());

    private IEnumerator Complete()
    {
        yield return new WaitForSeconds(5f);
        Runner_manger.instance?.FadeIn();
        yield return new WaitForSeconds(1.5f);
        StopPlayer(false);
        Start_text?.SetActive(true);
        Prefs.SetInt(PrefKeys.Toutorial, 1);
        yield return new WaitForSeconds(1f);
        TimeScaleRequests.ReleaseAll();
        SceneManager.LoadScene(UIManager_Tessel.SceneName);
    }
}
