using Velmora.Engine.Core;

namespace Velmora.Game.Missions;

/// <summary>Switches on the parts of the city a mission's scene keeps off until it is created.</summary>
public class CityActivator : Behaviour
{
    public GameObject[] _Env = Array.Empty<GameObject>();

    protected override void Awake()
    {
        foreach (var env in _Env)
            if (env is not null) env.SetActive(true);
    }
}
