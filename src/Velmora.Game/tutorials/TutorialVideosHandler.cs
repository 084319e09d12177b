using System.Collections;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Events;
using Velmora.Engine.Media;
using Velmora.Engine.Timing;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;

namespace Velmora.Game.Tutorials;

/// <summary>
/// A short run of instruction videos in a panel over the HUD: each clip plays once with its description typing in
/// under it, Next appears when the clip ends, and after the last one the panel closes and
/// <see cref="onVideosEndedEvent"/> fires. Every start runs the sequence from its first clip.
/// </summary>
public class TutorialVideosHandler : Behaviour
{
    public GameObject? videosPanelBG;
    public Button? nextButton;
    public VideoPlayer? videoPlayer;
    public Text? videoDesc_TextTMP;
    public int currentVideoIndex;
    public readonly List<VideoClip> videoClips = new();
    public readonly List<string> videoDescriptions = new();
    public readonly List<SpriteSet?> spriteAssets = new();
    public readonly EventList onVideosEndedEvent = new();
    public UI.UIManager? UI;

    private bool _endHooked;

    protected override void Start() => UI ??= Velmora.Game.UI.UIManager.Instance;

    public void StartTutorialVids()
    {
        currentVideoIndex = 0;
        EnableVideoPanel(true);
        PlayVideo(currentVideoIndex);
    }

    public void StartTutorialVids(float delay) => StartCoroutine(StartAfter(delay));

    private IEnumerator StartAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        StartTutorialVids();
    }

    public void EnableVideoPanel(bool status)
    {
        (UI ?? Velmora.Game.UI.UIManager.Instance)?.Focus(this, status);
        videosPanelBG?.SetActive(status);
        if (!status) videoPlayer?.Stop();
    }

    public void PlayVideo(int index)
    {
        if (videoPlayer is null || (uint)index >= (uint)videoClips.Count) return;
        nextButton?.gameObject.SetActive(false);
        videoPlayer.Stop();
        videoPlayer.loop = false;
        videoPlayer.clip = videoClips[index];
        videoPlayer.Play();
        if (!_endHooked)
        {
            videoPlayer.endReached.AddListener(OnVideoEnd);
            _endHooked = true;
        }
        ChangeDescription(index);
    }

    public void ChangeDescription(int index)
    {
        if (videoDesc_TextTMP is null || (uint)index >= (uint)videoDescriptions.Count) return;
        ChangeSpriteAsset(index);
        Tweens.KillTarget(videoDesc_TextTMP);
        videoDesc_TextTMP.text = "";
        videoDesc_TextTMP.TweenText(videoDescriptions[index], 1.5f, true, ScrambleMode.Lowercase).SetUpdate(true);
    }

    public void ChangeSpriteAsset(int index)
    {
        if (videoDesc_TextTMP is not null && index < spriteAssets.Count && spriteAssets[index] is { } set) videoDesc_TextTMP.spriteSet = set;
    }

    public void OnVideoEnd(VideoPlayer vp) => nextButton?.gameObject.SetActive(true);

    public void NextVideo()
    {
        Log.Debug("Next Btn clicked");
        // Only while the panel shows: a stray press after the end must not fire the end again.
        if (videosPanelBG is not null && !videosPanelBG.activeSelf) return;
        currentVideoIndex++;
        if (currentVideoIndex < videoClips.Count && currentVideoIndex < videoDescriptions.Count) PlayVideo(currentVideoIndex);
        else
        {
            EnableVideoPanel(false);
            onVideosEndedEvent.Invoke();
        }
    }
}
