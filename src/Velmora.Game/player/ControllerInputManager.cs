using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Game.Cameras;
using Velmora.Game.Framework;
using Velmora.Game.UI;
using Transform = Velmora.Engine.Core.Transform;

namespace Velmora.Game.Player;

/// <summary>
/// The hero's input component: reads the touch controls every frame, makes the move camera-relative, applies the
/// walk/run toggle and drives the locomotion step. Cutscenes, focus shots, dialogue and the end-of-mission panels take
/// control away by holding it (<see cref="ControlHolds"/> on the game manager); <see cref="CanControl"/> says whether
/// anyone does.
/// </summary>
public class ControllerInputManager : Behaviour, IUpdateOptimizer
{
    /// <summary>False while anyone holds control (player input is then ignored and the hero driven with no input).</summary>
    public bool CanControl => GameManager.Instance is not { } gm || !gm.ControlHolds.Any;
    public Orin.CharacterController? m_Character;
    /// <summary>Reference for camera-relative movement; the camera brain's transform unless set in the scene.</summary>
    public Transform? m_Cam;
    public Vector3 m_CamForward;
    public Vector3 m_Move;
    public bool m_Jump;
    /// <summary>Run mode; false walks at half the input.</summary>
    public bool m_Run = true;
    public bool Attack;
    public bool swing;
    public CombatMechanics? m_Combat;

    /// <summary>Frames this component has ticked while the player had control (the run report reads it).</summary>
    public int ControlledTicks { get; private set; }

    private TickSlot _tick;

    protected override void OnEnable() => AddUpdate();
    protected override void OnDisable() => RemoveUpdate();
    protected override void Start() => Init();

    public void AddUpdate() => _tick.Join(this);

    public void RemoveUpdate() => _tick.Leave();

    public void Init()
    {
        if (m_Cam == null) m_Cam = CameraManager.Instance?.CameraBrainTransform ?? Camera.main?.transform;
        m_Character = GetComponent<Orin.CharacterController>();
        m_Combat = GetComponent<CombatMechanics>();
        ShowRunMode();
    }

    // The HUD's run button shows the mode the hero is in, from the first frame on.
    private void ShowRunMode()
    {
        var ui = UIManager.Instance;
        if (ui == null) return;
        ui.runSpriteAnimator?.gameObject.SetActive(m_Run);
        ui.walkSpriteAnimator?.gameObject.SetActive(!m_Run);
    }

    public void TickUpdate() => InputHandler();

    /// <summary>Highest the hero has been above where he started (or was last placed), in metres; for the run report.</summary>
    public float MaxHeight { get; private set; }

    private float _startHeight = float.NaN;

    /// <summary>Starts the height record again from where the hero stands now (he was placed at a mission's start).</summary>
    public void RestartHeightRecord()
    {
        _startHeight = transform.position.Y;
        MaxHeight = 0f;
    }

    private void RecordHeight()
    {
        float y = transform.position.Y;
        if (float.IsNaN(_startHeight)) _startHeight = y;
        if (y - _startHeight > MaxHeight) MaxHeight = y - _startHeight;
    }

    public void InputHandler()
    {
        RecordHeight();
        if (m_Character == null) m_Character = GetComponent<Orin.CharacterController>();
        if (!CanControl)
        {
            m_Character?.Move(Vector3.Zero, false);
            if (m_Combat != null) m_Combat.AttackInput = false;
            return;
        }
        ControlledTicks++;
        float h = CrossInput.GetAxisRaw("Horizontal");
        float v = CrossInput.GetAxisRaw("Vertical");
        m_Jump = CrossInput.GetButtonDown("Jump");
        swing = CrossInput.GetMouseButton(2);
        if (m_Character != null) m_Character.Swinging = swing;
        Attack = CrossInput.GetMouseButtonDown(0);

        if (m_Cam == null) m_Cam = CameraManager.Instance?.CameraBrainTransform ?? Camera.main?.transform;
        if (m_Cam != null)
        {
            var f = m_Cam.forward;
            f.Y = 0f;
            m_CamForward = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
            m_Move = v * m_CamForward + h * m_Cam.right;
        }
        else
        {
            m_Move = v * Vector3.UnitZ + h * Vector3.UnitX;
        }

        if (CrossInput.GetButtonDown("Run"))
        {
            m_Run = !m_Run;
            ShowRunMode();
        }
        if (!m_Run) m_Move *= 0.5f;

        m_Character?.Move(m_Move, m_Jump);
        m_Jump = false;
        // Pressed this frame only: a combo carries on when the button comes again late enough in each attack.
        if (m_Combat != null)
        {
            m_Combat.AttackInput = Attack;
            m_Combat.Attack();
        }
    }
}
