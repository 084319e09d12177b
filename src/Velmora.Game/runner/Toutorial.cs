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
    /// <summary>Track units a second the dolly cart flies out and back at.</summary>
    public float dollySpeed = 60f;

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
        StartObjective();
    }

    public void hide_objective()
    {
        if (dolly_cart is not null) dolly_cart.speed = -dollySpeed;
        StartObjective();
    }

    private Coroutine? _objective;

    /// <summary>True while the camera flies out to show the bruiser and back.</summary>
    public bool showingObjective => _objective is not null;

    private void StartObjective()
    {
        if (_objective is not null) StopCoroutine(_objective);
        _objective = StartCoroutine(Objective());
    }

    // The camera rides out along the road to the bruiser waiting at its end, holds on him while the objective is
    // read, flies back to the hero and the run goes on.
    private IEnumerator Objective()
    {
        yield return new WaitForSeconds(2f);
        if (dolly_cart is not null) dolly_cart.speed = dollySpeed;
        yield return new WaitForSeconds(4f);
        Enimy_Objective_text?.SetActive(true);
        yield return new WaitForSeconds(2f);
        Enimy_Objective_text?.SetActive(false);
        if (dolly_cart is not null) dolly_cart.speed = -dollySpeed;
        yield return new WaitForSeconds(4f);
        if (Toutorial_panal.Length > 2) Toutorial_panal[2]?.SetActive(false);
        Dolly_track?.SetActive(false);
        yield return new WaitForSeconds(2.5f);
        _objective = null;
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
