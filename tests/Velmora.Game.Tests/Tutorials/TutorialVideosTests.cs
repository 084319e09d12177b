/*
 * Plays the ability videos panel from start to close. Videos loads the scene and finds the handler
 * by name under the UI; PlayToEnd steps until the Next button appears, which marks the end of a
 * clip. The tests then press Next and watch the panel and the ended event.
 */
using Velmora.Engine.Core;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.Framework;
using Velmora.Game.Tutorials;

namespace Velmora.Game.Tests.Tutorials;

public sealed class TutorialVideosTests : PlazaSceneTest
{
    private TutorialVideosHandler Videos()
    {
        var p = Load();
        return p.UI.transform.FindDeep(AbilitiesTreePanel.VideosName)!.gameObject.GetComponent<TutorialVideosHandler>()!;
    }

    private void PlayToEnd(TutorialVideosHandler h)
    {
        Assert.False(h.nextButton!.gameObject.activeSelf);             // Next waits for the clip's end
        // Gives the clip up to 600 frames to finish; the assertion after the loop reports one that
        // does not.
        for (int i = 0; i < 600 && !h.nextButton.gameObject.activeSelf; i++) Step();
        Assert.True(h.nextButton.gameObject.activeSelf);
    }

    [Fact]
    public void The_third_next_closes_the_panel_once_and_a_second_start_begins_at_the_first_clip()
    {
        var h = Videos();
        Assert.Equal(3, h.videoClips.Count);
        int ended = 0;
        h.onVideosEndedEvent.AddListener(() => ended++);
        for (int round = 0; round < 2; round++)
        {
            h.StartTutorialVids();
            Assert.Same(h.videoClips[0], h.videoPlayer!.clip);
            for (int k = 0; k < 3; k++)
            {
                Assert.True(h.videosPanelBG!.activeSelf);
                PlayToEnd(h);
                h.NextVideo();
            }
            Assert.False(h.videosPanelBG!.activeSelf);
            h.NextVideo();                                             // a stray press after the end
            // One event per round, although Next is pressed four times in each.
            Assert.Equal(round + 1, ended);
        }
    }

    [Fact]
    public void With_fewer_descriptions_than_clips_the_sequence_ends_after_the_last_description()
    {
        var h = Videos();
        // Two descriptions are left for three clips, so the second Next already closes the panel.
        // Next is called without waiting for a clip to end.
        h.videoDescriptions.RemoveAt(2);
        h.StartTutorialVids();
        h.NextVideo();
        h.NextVideo();
        Assert.False(h.videosPanelBG!.activeSelf);
    }
}
