/*
 * Loads the golem fight with the lesson unseen or already seen, and checks that card, golem speed
 * and tutorial flag agree. The preference and the activity number are set before Load, because the
 * scene reads them as it starts. The unseen case goes on to end the lesson and checks that the
 * fight is released.
 */
using Velmora.Engine.Storage;
using Velmora.Game.Progress;
using Velmora.Game.Tests.Framework;
using Velmora.Game.Tutorials;

namespace Velmora.Game.Tests.Tutorials;

public sealed class GolemTutorialTests : PlazaSceneTest
{
    [Theory]
    [InlineData(0, true)]    // first fight: frozen golem, card up, the hero held
    [InlineData(1, false)]   // already shown: the golem fights at once with its bar
    public void The_water_lesson_shows_once_per_installation(int shown, bool expectCard)
    {
        Prefs.SetInt(PrefKeys.Tutorial, shown);
        PrefsHandler.Activity = 11;
        var p = Load();
        var lesson = p.Activities.currentActivity!.gameObject.GetComponentInChildren<GolemTutorial>()!;
        // Stops as soon as either outcome is settled, card up or tutorial flag down, within 600
        // frames.
        for (int i = 0; i < 600 && !(lesson.Showing || !lesson.golemController!.IsTutorialShowing); i++) Step();
        Assert.Equal(expectCard, lesson.Showing);
        Assert.Equal(expectCard, lesson.T1!.activeSelf);
        Assert.Equal(expectCard ? 0f : 1f, lesson.Golem!.speed);
        Assert.Equal(expectCard, lesson.golemController!.IsTutorialShowing);
        if (!expectCard) return;
        lesson.TutorialEnd();
        Step();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Tutorial));
        Assert.Equal(1f, lesson.Golem.speed);
        Assert.False(lesson.golemController.IsTutorialShowing);
        Assert.True(lesson.golemController.GolemHealthUIHolder!.activeSelf);
    }
}
