/*
 * Saves the coin balance as one named integer; ReadMember takes any value as read, negative ones
 * included, and returns false for other names without touching the balance.
 */
namespace Velmora.Game.Progress;

/// <summary>The character-selection coin balance (kept apart from the "Cash" preference).</summary>
public sealed class PlayerData : ISaveRecord
{
    public int PlayerCoins;

    public PlayerData() { }

    public PlayerData(int Coins) => PlayerCoins = Coins;

    void ISaveRecord.WriteMembers(SaveGraphWriter writer) => writer.Member(nameof(PlayerCoins), PlayerCoins);

    bool ISaveRecord.ReadMember(string name, SaveGraphReader reader)
    {
        if (name != nameof(PlayerCoins)) return false;
        PlayerCoins = reader.ReadInt32();
        return true;
    }
}
