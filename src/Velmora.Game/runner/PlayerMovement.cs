using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Timing;

namespace Velmora.Game.Runner;

/// <summary>
/// Sideways steering of the runner inside its lane: a mouse drag (measured as a fraction of the window's width, so
/// the same hand movement steers the same in any window), A/D or the arrow keys, or the left stick. The first press
/// of any of them starts the run.
/// </summary>
public class PlayerMovement : Behaviour
{
    /// <summary>Half-width of the lane, in metres.</summary>
    public float limitX = 2.6f;
    /// <summary>How quickly the hero closes on the steered offset (per second).</summary>
    public float sidewaySpeed = 10f;
    public Transform? playerModel;
    public Animator? _animator;
    public bool gameStarted = true;
    public bool animm;
    public float _finalPos, _currentPos;
    /// <summary>Steering allowed (the tutorial and the level's beats switch it).</summary>
    public bool horizontal_movement = true;
    public bool playerMovementEnabled = true;
    public bool touchInProgress;
    /// <summary>Where the current drag started, as fractions of the window (0 to 1 across).</summary>
    public Vector2 touchStartPosition;
    /// <summary>A drag shorter than this fraction of the width does not steer.</summary>
    public float touchSensitivity = 0.01f;
    /// <summary>A drag across this fraction of the window's width takes the hero from the middle to the lane's edge.</summary>
    public float dragToEdge = 0.25f;
    /// <summary>Lane widths a second the keys and the stick sweep the hero across.</summary>
    public float keySweep = 1.6f;

    private float _dragStartOffset;

    protected override void OnEnable()
    {
        // The run waits for the player's first press.
        var follower = Runner_manger.instance?.Path?.GetComponent<PathFollower>() ?? GetComponent<PathFollower>();
        if (follower is not null) follower.enabled = false;
    }

    protected override void Update()
    {
        if (!horizontal_movement || !gameStarted || Time.timeScale <= 0f) return;
        // A right click while dragging is a second finger: steering stops until it lifts.
        playerMovementEnabled = !(CrossInput.GetMouseButton(0) && CrossInput.GetMouseButton(1));

        float axis = CrossInput.GetAxisRaw("Horizontal");
        bool start = CrossInput.GetMouseButtonDown(0) || CrossInput.GetButtonDown("Jump") || MathF.Abs(axis) > 0.2f;
        if (CrossInput.GetMouseButtonDown(0) && !touchInProgress)
        {
            touchStartPosition = PointerFraction();
            _dragStartOffset = _finalPos;
            touchInProgress = true;
        }
        if (start) BeginRun();
        if (CrossInput.GetMouseButtonUp(0)) touchInProgress = false;

        if (playerMovementEnabled) MovePlayer(axis);
    }

    /// <summary>Starts (or carries on) the run: hides the start card, lets the path follower go, sets the run going.</summary>
    public void BeginRun()
    {
        Runner_manger.instance?.ui?.startUI?.SetActive(false);
        var follower = GetComponent<PathFollower>();
        if (follower is not null) follower.enabled = true;
        if (!animm)
        {
            animm = true;
            run_anim();
        }
    }

    public void run_anim() => _animator?.SetBool("moving", true);

    /// <summary>Moves the steered offset from the drag or the keys, then eases the hero towards it.</summary>
    public void MovePlayer(float axis = 0f)
    {
        if (touchInProgress)
        {
            var d = PointerFraction() - touchStartPosition;
            if (d.Length() > touchSensitivity)
                _finalPos = Math.Clamp(_dragStartOffset + d.X / MathF.Max(0.01f, dragToEdge) * limitX, -limitX, limitX);
        }
        else if (MathF.Abs(axis) > 0.05f)
            _finalPos = Math.Clamp(_finalPos + axis * keySweep * limitX * 2f * Time.deltaTime, -limitX, limitX);

        _currentPos += (_finalPos - _currentPos) * Math.Clamp(Time.deltaTime * sidewaySpeed, 0f, 1f);
        _currentPos = Math.Clamp(_currentPos, -limitX, limitX);
        if (playerModel is not null) playerModel.localPosition = new Vector3(_currentPos, 0f, 0f);
    }

    private static Vector2 PointerFraction()
    {
        var p = CrossInput.mousePosition;
        return new Vector2(p.X / MathF.Max(1, Screen.width), p.Y / MathF.Max(1, Screen.height));
    }
}
