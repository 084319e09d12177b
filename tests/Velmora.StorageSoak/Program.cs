using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Game.Progress;

// Usage: Velmora.StorageSoak DATA_DIR
// Runs frames for ever, each one raising "Cash" and "Frame" together in the preferences and the coins in the save
// file, starting from what the folder holds. Prints "ready" once the first frame is written. A torn or rolled-back
// file shows up as keys that disagree or values lower than the last run reached.
var dir = args[0];
StoragePaths.OverrideDataFolder(dir);
Log.EchoToConsole = false;
using var folder = DataFolderLock.TryAcquire(dir, out _, out var why) ?? throw new IOException(why);
AtomicFile.RemoveStaleTemporaries(dir);
var rt = Runtime.Reset();
int cash = Prefs.GetInt("Cash");
var data = SaveLoadData.LoadData() ?? new GameData();
for (long frame = 0; ; frame++)
{
    cash++;
    Prefs.SetInt("Cash", cash);
    Prefs.SetInt("Frame", cash);
    data.m_PlayerData.PlayerCoins = cash;
    SaveLoadData.SaveData(data);
    rt.Frame(1f / 60f);
    if (frame == 0) Console.WriteLine("ready");
}
