namespace Velmora.Game.Content;

/// <summary>The game's icons on the HUD and in the menus; <see cref="GameIcons"/> draws them.</summary>
public enum UIIcon
{
    Punch, Jump, Swing, Run, Walk, Grapple, Pull, RopeShot, Pause, Cash, Health,
    Play, Close, Check, Lock, Star, Gear, Back, Next, Home, Restart, Skip, Gift, Video, Cart, Person, Hand, Sound, Music,
}
