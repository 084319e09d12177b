namespace Velmora.Engine.UI;

/// <summary>The code-drawn icons of the HUD and menus (white on transparent, tinted by the image colour).</summary>
public enum UIIcon
{
    Punch, Jump, Swing, Run, Walk, Grapple, Pull, RopeShot, Pause, Cash, Health,
    Play, Close, Check, Lock, Star, Gear, Back, Next, Home, Restart, Skip, Gift, Video, Cart, Person, Hand, Sound, Music,
}
