using System.Collections;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Timing;

namespace Velmora.Game.Runner;

/// <summary>
/// On the bruiser at the road's end: his punch clip calls <see cref="Player_die"/> as the blow lands on a hero too
/// weak to win, who goes down; a second later the lose panel opens.
/// </summary>
public class Enime_Punch : Behaviour
{
    /// <summary>The running hero's animator.</summary>
    public Animator? playerAnim;

    private bool _landed;

    /// <summary>The blow lands (the punch clip's event). Only a lost run's punch counts, and only once.</summary>
    public void Player_die()
    {
        var pc = Runner_manger.instance?.tesselCoin;
        if (_landed || pc is null || !pc.losing) return;
        _landed = true;
        var sound = Runner_manger.instance?.audioManager ?? Audio_Manager.instance;
        sound?.Picabale_audio(5);
        Runner_manger.instance?.camera_shake(5f);
        playerAnim?.CrossFadeInFixedTime("Diee", 0.2f);
        sound?.TEssel_audio(14);
        StartCoroutine(LoseLater(pc));
    }

    private static IEnumerator LoseLater(PlayerCollisions pc)
    {
        yield return new WaitForSeconds(1f);
        pc.ShowLost();
    }
}
