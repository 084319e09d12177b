using Velmora.Engine.Cameras;
using Velmora.Engine.Events;

namespace Velmora.Game.Framework;

/// <summary>One conversation: who speaks, the lines in order, the close-up camera and how it blends in and out.</summary>
public sealed class Dialogues
{
    public HumanoidBehavior? Human;
    public bool AtEndDefaultState;
    public Dialogue[] dialogue = System.Array.Empty<Dialogue>();
    public readonly EventList DialogueEndEvent = new();
    public VirtualCameraBase? Focus;
    public float FiledOfview = 40f;
    public CameraBlend BlendModeStart = CameraBlend.Default;
    public CameraBlend BlendModeEnd = CameraBlend.Default;
}
