using Velmora.Engine.Cameras;
using Velmora.Engine.Core;

namespace Velmora.Game.Enemies;

/// <summary>A chase sequence: the camera cart's speed and the thugs that join in, both for scene bindings.</summary>
public class ChaseManager : Behaviour
{
    public DollyCart? dollyCart;
    public GameObject? Thugs;

    public void SetCartSpeed(float s)
    {
        if (dollyCart != null) dollyCart.speed = s;
    }

    public void ActiveThugs() => Thugs?.SetActive(true);
}
