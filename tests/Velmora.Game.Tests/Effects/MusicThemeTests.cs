using Velmora.Engine.Audio;
using Velmora.Game.Effects;

namespace Velmora.Game.Tests.Effects;

public sealed class MusicThemeTests : EngineTest
{
    [Fact]
    public void A_new_theme_fades_in_as_the_old_fades_out_and_asking_again_changes_nothing()
    {
        var music = AudioScript.EnsureCreated();
        music.Theme(AudioScript.MenuTheme);
        Assert.Equal(AudioScript.MenuTheme, music.CurrentTheme); // not playing yet: just made ready
        music.SoundHandle(false);
        Step();
        var menuSource = music.source!;
        Assert.True(menuSource.isPlaying);

        music.Theme(AudioScript.PlayTheme);
        music.Theme(AudioScript.PlayTheme);
        Step(45); // half way through the 1.5 s fade
        var playSource = music.source!;
        Assert.NotSame(menuSource, playSource);
        Assert.True(menuSource.isPlaying && playSource.isPlaying);
        Assert.InRange(playSource.volume, 0.2f, 0.5f);
        Assert.InRange(menuSource.volume, 0.2f, 0.5f);

        Step(60);
        Assert.False(menuSource.isPlaying);
        Assert.Equal(music.Volume, playSource.volume, 3);
        Assert.Equal(AudioScript.PlayTheme, music.CurrentTheme);
        Assert.Equal(2, music.gameObject.GetComponents<AudioSource>().Length); // the faded source is kept for the next change

        music.SoundHandle(true);
        music.Theme(AudioScript.MenuTheme);
        Step(120);
        Assert.False(music.IsPlaying); // stopped music stays stopped, with the menu theme ready
        Assert.Equal(AudioScript.MenuTheme, music.CurrentTheme);
    }
}
