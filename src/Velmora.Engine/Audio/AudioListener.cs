using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>The ears of the scene (normally on the main camera). Without one, the main camera hears (or the world origin facing +Z when there is no camera either).</summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => Runtime.Current.GetSystem<AudioSystem>().SetListener(this);
    protected override void OnDisable() => Runtime.Current.FindSystem<AudioSystem>()?.ClearListener(this);
}
