using Velmora.Engine.Cameras;
using Velmora.Engine.Core;
using Velmora.Game.Framework;
using Velmora.Game.Scenes.Rigs;

namespace Velmora.Game.Scenes.Missions;

/// <summary>
/// The conversations people in the missions hold with the hero: the speaker's name on the plate, the lines typed out
/// and a close-up of the speaker's head and shoulders over the hero's shoulder.
/// </summary>
internal static class MissionTalk
{
    /// <summary>
    /// A conversation spoken by <paramref name="speaker"/> (a character rig). Its camera goes under
    /// <paramref name="cameraParent"/>, which must outlive the conversation (a rescued civilian leaves the street).
    /// </summary>
    public static DialogueTrigger Conversation(GameObject speaker, string name, string[] lines, Transform cameraParent)
    {
        var human = speaker.GetComponent<HumanoidBehavior>() ?? speaker.AddComponent<HumanoidBehavior>();
        human.CharacterName = name;
        var cam = new GameObject(name + " Close Up", cameraParent).AddComponent<VirtualCamera>();
        cam.priority = 0;
        var frame = cam.gameObject.AddComponent<SpeakerCloseUp>();
        frame.speakerHead = speaker.transform.FindDeep(Bones.Head) ?? speaker.transform;
        var trigger = speaker.AddComponent<DialogueTrigger>();
        var talk = trigger.dialogues;
        talk.Human = human;
        talk.dialogue = new Dialogue[lines.Length];
        for (int i = 0; i < lines.Length; i++) talk.dialogue[i] = new Dialogue { sentences = lines[i] };
        talk.Focus = cam;
        // The close-up works out its own lens from the distance; this is only its first frame's.
        talk.FiledOfview = 30f;
        talk.BlendModeStart = new CameraBlend(BlendStyle.EaseInOut, 0.7f);
        talk.BlendModeEnd = new CameraBlend(BlendStyle.EaseInOut, 0.7f);
        cam.gameObject.SetActive(false);
        return trigger;
    }
}
