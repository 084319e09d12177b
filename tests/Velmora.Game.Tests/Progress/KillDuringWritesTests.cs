using System.Diagnostics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Storage;
using Velmora.Game.Progress;

namespace Velmora.Game.Tests.Progress;

public sealed class KillDuringWritesTests : EngineTest
{
    [Fact]
    public void Kill_9_at_random_moments_while_progress_is_written_every_frame_never_tears_or_rolls_back_a_file()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Velmora.StorageSoak");
        var random = new Random(15);
        int last = 0;
        var moments = new List<int>();
        for (int round = 0; round < 12; round++)
        {
            var writer = Process.Start(new ProcessStartInfo(exe, [DataDir]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            try
            {
                Assert.Equal("ready", writer.StandardOutput.ReadLine());
                int ms = random.Next(0, 120);
                moments.Add(ms);
                Thread.Sleep(ms);
            }
            finally
            {
                writer.Kill(); // SIGKILL: no handler, no flush, no clean-up
                writer.WaitForExit();
            }

            Log.Reset();
            Prefs.Reload();
            int cash = Prefs.GetInt("Cash");
            var data = SaveLoadData.LoadData(out var result);
            string when = $"round {round}, killed after {string.Join(", ", moments)} ms";
            Assert.True(Log.WarningCount == 0 && Log.ErrorCount == 0, $"{when}: {string.Join(" | ", Log.Captured)}");
            Assert.Equal(SaveLoadResult.Loaded, result);
            Assert.Equal(cash, Prefs.GetInt("Frame"));
            Assert.True(cash > last, $"{when}: cash went from {last} to {cash}");
            // The save file is written before each frame's preferences, so it is never behind them.
            Assert.InRange(data!.m_PlayerData.PlayerCoins, cash, cash + 1);
            last = cash;
            // What a killed writer leaves is swept by the next one: never more than its last two files in flight.
            Assert.InRange(Directory.GetFiles(DataDir, ".*.tmp").Length, 0, 2);
        }
        // The kills fell among the writes, not before them: many frames were written in all.
        Assert.True(last > 3 * moments.Count, $"only {last} frames were written");
    }
}
