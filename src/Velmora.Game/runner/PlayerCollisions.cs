using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Physics;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Game.Player;

namespace Velmora.Game.Runner;

/// <summary>
/// The running hero's reactions to what he meets on the road, each a trigger volume with a tag: pads, slimes,
/// pickups, street enemies, gates and the finish, where his health decides how the final fight ends.
/// </summary>
public class PlayerCollisions : Behaviour, ITriggerHandler
{
    public Animator? anim;
    public GameObject? player;
    public GameObject? temp;
    public Transform? temp_skelton;
    public Transform? Target_position;
    public Transform? Tessel_Target_position;
    public line_for_bone? ln;
    public Transform? enimyFail_target, enimy_target;
    public Transform?[] Target_reward = Array.Empty<Transform?>();
    public float default_speed = 9f, speed_fast = 14f, speed_Slow = 5f;
    public float Picables_Heath_Value = 1f, Picables_Heath_Value_Deduction = 3f;
    public int Tessel_score;
    public int targeted_wall;
    public int Multiplied_score;
    public Slider? Spped_slider;
    public Text? Tessel_Score_text;
    public Slider? Health_slider;
    public GameObject? Spped_canvas;
    public GameObject? enimy_Camera, LevelFail_Camera, Fly_punch_camera;
    public Animator? Enimy;
    public GameObject? rope_hero;
    public GameObject?[] Rewad_Treasure = Array.Empty<GameObject?>();
    public Animator? temporary;
    public Runner_manger? runner_manger;

    /// <summary>True once the finish has been crossed; the ending plays once.</summary>
    public bool finished { get; private set; }
    /// <summary>True once the ending has handed over to the reward panel.</summary>
    public bool endingDone { get; private set; }
    /// <summary>True from a lost finish until the lose panel is up: the bruiser's punch may land.</summary>
    public bool losing { get; private set; }

    // Every speed change takes a new number; a timer that ends puts the normal speed back only if no later pad or
    // slime has changed the speed since it began, so a boost taken during a slow-down keeps its full five seconds.
    private int _speedChange;

    private PathFollower? Follower => player?.GetComponent<PathFollower>();
    private PlayerMovement? Steering => player?.GetComponent<PlayerMovement>();
    private Audio_Manager? Sound => runner_manger?.audioManager ?? Audio_Manager.instance;

    protected override void Start()
    {
        runner_manger ??= Runner_manger.instance;
        anim ??= GetComponent<Animator>();
        rope_hero ??= runner_manger?.rope_hero;
        if (runner_manger is not null)
        {
            Spped_slider = runner_manger.Speed_slidr;
            Spped_canvas = runner_manger.Speed_Canvas;
        }
        if (Follower is { } f) f.speed = default_speed;
        ShowScore();
    }

    public float health => Health_slider?.value ?? 0f;

    public void ShowScore()
    {
        if (Tessel_Score_text is not null) Tessel_Score_text.text = Tessel_score.ToString(CultureInfo.InvariantCulture);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (finished || !other.enabled) return;
        React(other);
    }

    /// <summary>Reacts to one volume by its tag. Each volume counts once: it is switched off on the first contact.</summary>
    public void React(Collider other)
    {
        var go = other.gameObject;
        switch (go.tag)
        {
            case "Finish": other.enabled = false; Finish(); break;
            case "jump": other.enabled = false; Fade("jump", 0.2f); Sound?.Picabale_audio(12); HideSlow(); break;
            case "Flip": other.enabled = false; Fade("Flip", 0.2f); HideSlow(); break;
            case "Speed_up": other.enabled = false; SpeedUp(); break;
            case "White_slime": other.enabled = false; go.SetActive(false); StartCoroutine(WhiteSlime()); break;
            case "Black_slime": other.enabled = false; go.SetActive(false); SlowDown(); break;
            case "Green_slime":
                other.enabled = false;
                go.SetActive(false);
                runner_manger?.Fade_image();
                Sound?.Picabale_audio(10);
                AddHealth(-Picables_Heath_Value_Deduction);
                Tessel_score -= 1;
                ShowScore();
                break;
            case "punch": other.enabled = false; StartCoroutine(PunchEnemy(go)); break;
            case "Tessel": other.enabled = false; Pickup(go); break;
            case "Skelecton": other.enabled = false; Skeleton(); break;
            case "Door": other.enabled = false; Door(go); break;
        }
    }

    private void Fade(string state, float fraction) => anim?.CrossFade(state, fraction);
    private void FadeFixed(string state, float seconds) => anim?.CrossFadeInFixedTime(state, seconds);

    private void HideSlow()
    {
        Spped_slider?.gameObject.SetActive(false);
        Spped_canvas?.SetActive(false);
    }

    private void AddHealth(float amount)
    {
        if (Health_slider is not null) Health_slider.value += amount;
    }

    private void PauseRun(bool hold)
    {
        if (Follower is { } f) f.Moove = hold;
    }

    private void SpeedUp()
    {
        runner_manger?.Run_Particles?.SetActive(true);
        HideSlow();
        Fade("sprintrun", 0.2f);
        if (Follower is { } f) f.speed = speed_fast;
        StartCoroutine(RestoreSpeed(++_speedChange, true));
    }

    private void SlowDown()
    {
        Sound?.Picabale_audio(3);
        if (Follower is { } f) f.speed = speed_Slow;
        Fade("Crouch", 0.2f);
        Spped_canvas?.SetActive(true);
        if (Spped_slider is not null)
        {
            Spped_slider.gameObject.SetActive(true);
            Spped_slider.value = 0f;
            Spped_slider.TweenValue(1f, 5f).SetEase(Ease.Linear);
        }
        StartCoroutine(RestoreSpeed(++_speedChange, false));
    }

    private IEnumerator RestoreSpeed(int change, bool fast)
    {
        yield return new WaitForSeconds(5f);
        if (fast) runner_manger?.Run_Particles?.SetActive(false);
        else Spped_canvas?.SetActive(false);
        if (change != _speedChange || finished) yield break;
        Fade("Run", 0.2f);
        if (Follower is { } f) f.speed = default_speed;
    }

    private IEnumerator WhiteSlime()
    {
        runner_manger?.rope?.SetActive(true);
        Fade("Flip_kick", 0.01f);
        Sound?.Picabale_audio(8);
        yield return new WaitForSeconds(0.5f);
        runner_manger?.rope?.SetActive(false);
        Fade("Run", 0.2f);
    }

    private void Pickup(GameObject go)
    {
        Sound?.TEssel_audio(0);
        AddHealth(Picables_Heath_Value);
        Tessel_score += 1;
        ShowScore();
        var t = go.transform;
        // The collected gem flies up to the HUD's counter and is gone.
        var to = Tessel_Target_position is not null ? Tessel_Target_position.position : t.position + new Vector3(0f, 3f, 0f);
        t.TweenRotate(new Vector3(0f, 90f, 180f), 0.5f);
        t.TweenScale(0.2f, 0.5f);
        t.TweenJump(to, 0.5f, 1, 0.5f).OnComplete(() => go.SetActive(false));
    }

    private Transform? _lassoHome;

    private IEnumerator PunchEnemy(GameObject enemy)
    {
        Log.Debug("LLL");
        temp = enemy;
        PauseRun(true);
        if (Steering is { } s) s.horizontal_movement = false;
        Fade("Punch_right", 0.2f);
        var a = enemy.GetComponentInParent<Animator>();
        var doll = a?.GetComponent<Ragdoll>();
        if (a is not null)
        {
            temporary = a;
            Sound?.Punch(true);
            a.CrossFade("Victim", 0.2f);
            if (rope_hero is not null && doll?.Player_lerp_posit is { } grip)
            {
                // Tied on: it rides the tough as he reels from the blows.
                _lassoHome ??= rope_hero.transform.parent;
                rope_hero.transform.SetParent(grip, false);
                rope_hero.transform.localPosition = Vector3.Zero;
                rope_hero.SetActive(true);
            }
        }
        Sound?.Picabale_audio(4);
        yield return new WaitForSeconds(0.6f);
        Sound?.Punch(false);
        // The lasso lets go as he is knocked away.
        if (rope_hero is not null)
        {
            rope_hero.SetActive(false);
            rope_hero.transform.SetParent(_lassoHome, false);
        }
        if (doll is not null)
        {
            Sound?.Picabale_audio(11);
            doll.Ragdoll_ON();
        }
        yield return new WaitForSeconds(0.2f);
        if (a?.GetComponent<CapsuleCollider>() is { } capsule) capsule.enabled = false;
        if (Steering is { } s2) s2.horizontal_movement = true;
        Fade("Run", 0.2f);
        PauseRun(false);
    }

    private void Skeleton()
    {
        PauseRun(true);
        runner_manger?.tessel_web?.SetActive(true);
        Fade("Web_attack", 0.01f);
        ln = EngineObject.FindObjectOfType<line_for_bone>(includeInactive: true);
        StartCoroutine(SkeletonPull());
    }

    // The web animation's pull lands about when the shot arm is out straight.
    private IEnumerator SkeletonPull()
    {
        yield return new WaitForSeconds(0.5f);
        Attackskelton();
    }

    private bool _skeletonPulled;

    /// <summary>The web yanks the lookout's barricade off him and it bursts (the web animation's hit); once per run.</summary>
    public void Attackskelton()
    {
        if (_skeletonPulled) return;
        _skeletonPulled = true;
        var box = ln?.targetCollider;
        box?.SetParent(null, true);
        runner_manger?.tessel_web?.SetActive(false);
        runner_manger?.camera_shake(5f);
        if (box is not null)
        {
            var to = temp_skelton is not null ? temp_skelton.position : box.position;
            var shatter = box.GetComponent<BOx_shatter>();
            // Bursts where it lands: the pieces are still held until the pull has brought them there.
            box.TweenMove(to, 0.1f).OnComplete(shatter is null ? null : () => shatter.enabled = true);
        }
        Sound?.Picabale_audio(2);
        if (runner_manger?.Skelton is { } skeleton)
        {
            skeleton.CrossFade("DDdie", 0.01f);
            skeleton.GetComponent<Ragdoll>()?.Ragdoll_ON();
        }
        StartCoroutine(AfterSkeleton());
    }

    private IEnumerator AfterSkeleton()
    {
        yield return new WaitForSeconds(1f);
        Fade("Run", 0.2f);
        PauseRun(false);
    }

    public void Fly_camer() => Fly_punch_camera?.SetActive(true);

    private void Door(GameObject door)
    {
        door.GetComponent<TweenAnimation>()?.RestartAll();
        if (door.GetComponent<Change_dress>() is { } dress)
        {
            dress.Change_matrial.Invoke();
            Fade("Rotate", 0.2f);
        }
        if (door.GetComponent<Change_weather>() is { } weather)
        {
            weather.Change_weatherr.Invoke();
            Fade("Rotate", 0.2f);
        }
    }

    // ------------------------------------------------------------ the finish

    private void Finish()
    {
        finished = true;
        runner_manger?.ui?.Progrees_Bar?.SetActive(false);
        if (Steering is { } s) s.enabled = false;
        anim?.SetBool("moving", false);
        PauseRun(true);
        if (RunnerRules.Wins(health))
        {
            if (BonusLevelManager.Instance is { } won) won.gamestatus = 0;
            targeted_wall = RunnerRules.TargetedWall(health);
            Fade("Flying_punch", 0.2f);
            Sound?.Picabale_audio(17);
            Fly_camer();
            var to = enimy_target is not null ? enimy_target.position : transform.position + transform.forward * 4f;
            transform.TweenMove(to, 0.5f).OnComplete(() => StartCoroutine(Win()));
        }
        else
        {
            if (BonusLevelManager.Instance is { } lost) lost.gamestatus = 1;
            losing = true;
            StartCoroutine(Lose());
        }
    }

    private IEnumerator Win()
    {
        runner_manger?.Rewarded_text_object?.SetActive(true);
        yield return new WaitForSeconds(1f);
        Sound?.Picabale_audio(5);
        runner_manger?.camera_shake(5f);
        Fly_punch_camera?.SetActive(false);
        enimy_Camera?.SetActive(true);
        Enimy?.CrossFade("Die", 0.5f);
        if ((uint)targeted_wall < (uint)Rewad_Treasure.Length) Rewad_Treasure[targeted_wall]?.SetActive(true);
        // One flight straight to the last wall reached: the walls on the way report themselves as he breaks through.
        if (Enimy is not null && (uint)targeted_wall < (uint)Target_reward.Length && Target_reward[targeted_wall] is { } wall)
            Enimy.transform.TweenMove(wall.position, 2.5f).SetEase(Ease.OutCubic);
        yield return new WaitForSeconds(3f);
        Multiplied_score = RunnerRules.MultipliedScore(Tessel_score, targeted_wall);
        targeted_wall += 1;
        Log.Info($"Bonus run score {Tessel_score} x{targeted_wall} = {Multiplied_score}");
        if (Tessel_Score_text is not null) Tessel_Score_text.text = Multiplied_score.ToString(CultureInfo.InvariantCulture);
        runner_manger?.ui?.Tessel_bar?.Restart();
        Enimy?.SetBool("Die_lay", true);
        yield return new WaitForSeconds(2f);
        endingDone = true;
        ShowEnd(runner_manger?.ui?.winUI);
    }

    private IEnumerator Lose()
    {
        LevelFail_Camera?.SetActive(true);
        if (enimyFail_target is not null) transform.position = enimyFail_target.position;
        FadeFixed("idlee", 0.2f);
        anim?.SetBool("moving", false);
        yield return new WaitForSeconds(0.5f);
        FadeFixed("Punch", 0.2f);
        Sound?.Picabale_audio(4);
        yield return new WaitForSeconds(1f);
        Sound?.TEssel_audio(13);
        Enimy?.CrossFadeInFixedTime("Laugh", 0.2f);
        yield return new WaitForSeconds(1.5f);
        Enimy?.CrossFadeInFixedTime("Punch", 0.2f);
        // The bruiser's punch clip lands the blow through its event; a bruiser that cannot throw one still wins.
        if (Enimy?.GetComponent<Enime_Punch>() is null)
        {
            Log.Warning("The bonus run's bruiser has no punch to land; the lost run ends without it");
            yield return new WaitForSeconds(1f);
            ShowLost();
        }
    }

    /// <summary>The lost run's end: the lose panel and the reward card for the plain score.</summary>
    public void ShowLost()
    {
        if (!losing) return;
        losing = false;
        endingDone = true;
        ShowEnd(runner_manger?.ui?.loseUI);
    }

    private void ShowEnd(GameObject? panel)
    {
        if (panel is null) return;
        if (runner_manger?.ui is { } ui) ui.ActivateMenu(panel);
        else panel.SetActive(true);
        BonusLevelManager.Instance?.OnCompleteBonusLvl();
    }
}
