using Velmora.Engine.Cameras;
using Velmora.Engine.Core;

namespace Velmora.Game.Cameras;

/// <summary>Lets a scene binding switch the gameplay brain's update mode.</summary>
public class CameraUpdateChanger : Behaviour
{
    public CameraUpdateMode m_UpdateMethod = CameraUpdateMode.Smart;

    public void ChangeCameraUpdateMode() => CameraManager.Instance?.ChangeCameraUpdateMode(m_UpdateMethod);
}
