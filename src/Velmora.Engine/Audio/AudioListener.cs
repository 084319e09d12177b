using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>The ears of the scene (normally on the main camera). Without one, 3D sounds are heard from the world origin facing +Z.</summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => Runtime.Current.GetSystem<AudioSystem>().SetListener(this);
    protected override void OnDisable() => Runtime.Current.FindSystem<AudioSystem>()?.ClearListener(this);
}
