using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Events;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Timing;
using Velmora.Game.Player;

namespace Velmora.Game.Framework;

/// <summary>
/// Starts a named action on an actor and, when given a place, holds the actor there (or glides it there) for a short
/// while so the animation lines up with the scene. It runs from the tick list only while it is placing the actor.
/// </summary>
public class ActionTrigger : Behaviour, IUpdateOptimizer
{
    public bool IsPlayer;
    public string ActionToPerform = "None";
    public HumanoidBehavior? Behavior;
    public AnimationEventTriggers? AnimationEvents;
    public Transform? TeleportPosition;
    public bool Lerp;
    public float LerpSpeed = 2f;
    public StateIK? Ik;
    public readonly EventList OnActionStart = new();
    public readonly EventList OnActionStop = new();
    public float PositionSetTimer = 0.5f;
    public float PositionLerpTimer = 2f;
    public bool PositionSet;
    public float timer;

    private TickSlot _tick;

    public void SetAction()
    {
        PositionSet = false;
        timer = 0f;
        if (IsPlayer && Behavior is null) Behavior = GameManager.Instance?.Player?.GetComponent<HumanoidBehavior>();
        if (Behavior is null) return;
        Behavior.SetAction(ActionToPerform, this);
        if (AnimationEvents is not null) Behavior.AnimationTriggers = AnimationEvents;
        Ik?.SetIk(true);
        if (TeleportPosition is not null) AddUpdate();
        OnActionStart.Invoke();
    }

    public void StopAction()
    {
        // A stopped action places nothing any more.
        RemoveUpdate();
        Behavior?.StopAction();
        Ik?.SetIk(false);
        OnActionStop.Invoke();
    }

    /// <summary>Joins the tick list once: an action set again while it places the actor keeps its one entry.</summary>
    public void AddUpdate() => _tick.JoinOnce(this);

    public void RemoveUpdate() => _tick.Leave();

    public void TickUpdate()
    {
        if (PositionSet || Behavior is null || TeleportPosition is null) return;
        var actor = Behavior.transform;
        float dt = Time.deltaTime;
        if (!Lerp)
        {
            OrinMethods.Align(actor, TeleportPosition);
            timer += dt;
            if (timer >= PositionSetTimer) Placed();
        }
        else
        {
            actor.position = Vector3.Lerp(actor.position, TeleportPosition.position, MathX.Clamp01(dt * LerpSpeed));
            actor.rotation = Quaternion.Slerp(actor.rotation, TeleportPosition.rotation, MathX.Clamp01(dt * LerpSpeed));
            timer += dt;
            if (timer >= PositionLerpTimer) Placed();
        }
    }

    private void Placed()
    {
        PositionSet = true;
        RemoveUpdate();
    }

    // An action cut short by the object going away must not leave a dead callback in the tick list.
    protected override void OnDisable() => RemoveUpdate();
}
