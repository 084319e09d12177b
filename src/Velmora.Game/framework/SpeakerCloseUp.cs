using System.Numerics;
using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Game.Framework;

/// <summary>
/// On a conversation's camera: frames the speaker's head and shoulders from just behind the listener's shoulder,
/// wherever the two happen to stand when they talk. A listener farther off than <see cref="maxDistance"/> (a gang boss
/// shouting across the street) is left out of the picture and the camera stands that far from the speaker instead.
/// </summary>
public class SpeakerCloseUp : Behaviour
{
    /// <summary>The speaker's head (a head bone follows a body lying on the ground too).</summary>
    public Transform? speakerHead;
    /// <summary>Who listens; the hero when unset.</summary>
    public Transform? listener;
    /// <summary>Metres of picture height kept round the head: head and shoulders.</summary>
    public float frameHeight = 0.95f;
    /// <summary>Farthest the camera stands from the speaker.</summary>
    public float maxDistance = 3.4f;
    /// <summary>Which of the listener's shoulders the camera looks over: +1 the right, -1 the left.</summary>
    public float side = 1f;

    private VirtualCameraBase? _cam;

    protected override void OnEnable()
    {
        _cam = GetComponent<VirtualCameraBase>();
        Place();
    }

    protected override void LateUpdate() => Place();

    /// <summary>Puts the camera where the shot wants it now; called every frame while it is live.</summary>
    public void Place()
    {
        if (speakerHead is null || !speakerHead.IsAlive) return;
        var head = speakerHead.position;
        var who = listener ?? GameManager.Instance?.Player?.transform;
        var toListener = who is null ? speakerHead.forward : who.position - head;
        toListener.Y = 0f;
        if (toListener.LengthSquared() < 1e-4f) toListener = speakerHead.forward with { Y = 0f };
        float flat = toListener.Length();
        var away = flat > 1e-4f ? toListener / flat : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, away);
        // A speaker on the ground (a beaten tough) is seen from a crouch beside him, a little wider.
        bool lying = who is not null && head.Y - who.position.Y < 0.9f;
        // A step behind the listener (clear of the distance at which the hero hides from a camera pressed on him), over his shoulder; never farther than a close-up allows.
        float dist = lying ? 1.8f : Math.Clamp(flat + 1.3f, 1.2f, maxDistance);
        // A listener standing right up against the speaker is stepped further round, or his back fills the picture.
        float aside = lying ? 0.9f : 0.75f + 0.5f * MathF.Max(0f, 1.3f - flat);
        var at = head + away * dist - right * (aside * side) + new Vector3(0f, lying ? 0.75f : 0.05f, 0f);
        // Just above the listener's shoulder, so its edge shows in the corner of the picture.
        if (!lying && who is not null && flat + 1.3f <= maxDistance) at.Y = MathF.Min(at.Y, who.position.Y + 1.62f);
        var look = head - new Vector3(0f, lying ? 0f : 0.1f, 0f) - at;
        transform.SetPositionAndRotation(at, Quat.LookRotation(Vector3.Normalize(look), Vector3.UnitY));
        float height = lying ? frameHeight * 1.5f : frameHeight;
        if (_cam is not null)
            _cam.fieldOfView = Math.Clamp(2f * MathF.Atan(height * 0.5f / look.Length()) * MathX.Rad2Deg, 14f, 45f);
    }
}
