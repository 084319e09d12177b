namespace Velmora.Game.UI;

/// <summary>The three stat bars of one skin, as fill amounts from 0 to 1.</summary>
[Serializable]
public sealed class SkinSpecs
{
    public int Index;
    public float SpeedVal = 0.5f;
    public float Health = 0.5f;
    public float Damage = 0.5f;

    public SkinSpecs() { }

    public SkinSpecs(int index, float speed, float health, float damage)
    {
        Index = index;
        SpeedVal = speed;
        Health = health;
        Damage = damage;
    }
}
