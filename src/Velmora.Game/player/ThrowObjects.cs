/*
 * Keeps a throw rig on the hero's right hand and turned towards a target point. Each physics step
 * copies the hand bone's position to the rig, optionally moves the target to where the camera's
 * ray hits, then re-aims base and turret from the fire point. The target's position persists
 * between steps, so aiming goes on even while the ray is off. Launching is separate: a caller
 * passes in a body, which leaves along the turret's up axis.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Game.Cameras;

namespace Velmora.Game.Player;

/// <summary>
/// An aiming rig on the hero's right hand: it can mark where the camera's gaze meets the ground within reach and
/// turns a throw rig towards that point at an arc angle. Content that wants a landing marker switches
/// <see cref="ThrowCheck"/> on.
/// </summary>
public class ThrowObjects : Behaviour
{
    /// <summary>
    /// Measured from the camera, not the hand: with the camera 6 m behind the hero, a level ray
    /// reaches only about 4 m past him.
    /// </summary>
    public float MaximunRange = 10f;
    public int Mask = Physics.DefaultRaycastLayers;
    public Camera? m_Camera;
    public Transform? Hitpoint;
    public Transform? RightHand;
    public Transform? cannonBase, turret, firePoint;
    public float ArcAngle = 45f;
    public GameObject? m_Project;
    public bool ThrowCheck;
    public float currentSpeed;
    public float currentAngle;
    public Transform? RH;

    protected override void Start()
    {
        m_Camera ??= CameraManager.Instance?.CameraBrainTransform?.gameObject.GetComponent<Camera>() ?? Camera.main;
        Hitpoint ??= new GameObject("ThrowHelper").transform;
        RightHand ??= new GameObject("Righthand").transform;
        RH ??= GetComponent<Animator>()?.GetBoneTransform(HumanBodyBones.RightHand);
    }

    protected override void FixedUpdate()
    {
        if (RH != null)
        {
            var at = RH.position;
            if (RightHand != null) RightHand.position = at;
            if (firePoint != null) firePoint.position = at;
            if (cannonBase != null) cannonBase.position = at;
        }
        if (ThrowCheck && m_Camera != null && Hitpoint != null)
        {
            var cam = m_Camera.transform;
            bool hit = Physics.Raycast(cam.position, cam.forward, out var info, MaximunRange, Mask, QueryTriggerInteraction.Ignore);
            // On a miss the target stays at its last hit, so the rig keeps aiming there while the
            // marker is hidden.
            if (hit) Hitpoint.position = info.point;
            if (m_Project != null)
            {
                m_Project.SetActive(hit);
                m_Project.transform.position = Hitpoint.position;
            }
        }
        else m_Project?.SetActive(false);
        if (Hitpoint != null) SetTargetWithAngle(Hitpoint.position, ArcAngle);
    }

    public void SetTargetWithAngle(Vector3 point, float angle)
    {
        currentAngle = angle;
        if (firePoint != null) SetTurret(point - firePoint.position, currentAngle);
    }

    /// <summary>
    /// The direction is used as given, height difference included; nothing here flattens it.
    /// </summary>
    public void SetTurret(Vector3 planarDirection, float turretAngle)
    {
        // Below about 0.1 mm there is no usable direction, so the base keeps its last rotation.
        if (cannonBase != null && planarDirection.LengthSquared() > 1e-8f)
            cannonBase.rotation = Quat.LookRotation(planarDirection) * Quat.Euler(-90f, -90f, 0f);
        if (turret != null)
            turret.localRotation = Quat.Euler(90f, 90f, 0f) * Quat.AngleAxis(turretAngle, Vector3.UnitZ);
    }

    /// <summary>Content hook; the hero's throws go through <see cref="PickObjects"/>.</summary>
    public void Throw() { }

    public void Throw(Rigidbody body)
    {
        // Replaces the body's velocity instead of adding to it; a currentSpeed of 0 stops the
        // body.
        if (turret != null) body.velocity = turret.up * currentSpeed;
    }
}
