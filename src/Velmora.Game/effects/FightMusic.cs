using Velmora.Engine.Core;
using Velmora.Engine.Timing;
using Velmora.Game.Framework;

namespace Velmora.Game.Effects;

/// <summary>
/// Switches the city's music to the fight theme while the hero is in a fight and back to the play theme once it is
/// over. A fight is any marked fighter engaged with the hero (<see cref="FightPresence"/>): a living thug after him
/// within <see cref="EngageRange"/> metres or hit in the last few seconds, or a boss still standing. The fight theme
/// holds for <see cref="HoldSeconds"/> of game time after the last sign of a fight, so a thug stepping out of range for
/// a moment does not flip the music back and forth. Only the city's two themes are touched: a menu theme is left alone.
/// </summary>
public sealed class FightMusic : Behaviour
{
    public float EngageRange = 18f;
    public float HoldSeconds = 5f;

    private float _hold;

    /// <summary>Whether the fight theme is wanted now.</summary>
    public bool InFight { get; private set; }

    // The fight theme is made while the city loads and the walk begins, not in the frame the first thug squares up.
    protected override void Awake() => Content.SynthSounds.PrepareInBackground(AudioScript.FightTheme);

    protected override void Update()
    {
        var hero = GameManager.Instance?.Player?.transform;
        bool engaged = false;
        var live = FightPresence.Live;
        for (int i = 0; i < live.Count && !engaged; i++) engaged = live[i].isActiveAndEnabled && live[i].Engaged(hero, EngageRange);
        if (engaged) _hold = HoldSeconds;
        else if (_hold > 0f) _hold -= Time.deltaTime;
        bool want = _hold > 0f;
        if (want == InFight) return;
        var music = AudioScript.Instance;
        if (music is null) return;
        string? now = music.CurrentTheme;
        if (now != AudioScript.PlayTheme && now != AudioScript.FightTheme) return;
        InFight = want;
        music.Theme(want ? AudioScript.FightTheme : AudioScript.PlayTheme);
    }

    protected override void OnDisable()
    {
        // Leaving the city mid-fight (a reload, the menus) must not leave the next scene on the fight theme.
        if (!InFight) return;
        InFight = false;
        _hold = 0f;
        var music = AudioScript.Instance;
        if (music is not null && music.CurrentTheme == AudioScript.FightTheme) music.Theme(AudioScript.PlayTheme);
    }
}
