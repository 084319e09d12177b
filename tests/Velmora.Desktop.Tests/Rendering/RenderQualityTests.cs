using Velmora.Desktop.Host;
using Velmora.Desktop.Rendering;

namespace Velmora.Desktop.Tests.Rendering;

public sealed class RenderQualityTests : EngineTest
{
    [Theory]
    [InlineData("auto", "llvmpipe (LLVM 15.0.6, 256 bits)", "low")]
    [InlineData(null, "softpipe", "low")]
    [InlineData("auto", "NVIDIA GeForce RTX 3060/PCIe/SSE2", "high")]
    [InlineData("auto", null, "high")]
    [InlineData("ultra", "Mesa Intel(R) UHD Graphics 620", "high")]
    [InlineData(" HIGH ", "llvmpipe (LLVM 15.0.6, 256 bits)", "high")]
    [InlineData("Low", "AMD Radeon RX 6600", "low")]
    public void The_tier_follows_the_setting_then_the_driver(string? setting, string? renderer, string expected)
    {
        var q = RenderQuality.Choose(setting, renderer, out var reason);
        Assert.Equal(expected, q.Name);
        Assert.False(string.IsNullOrWhiteSpace(reason));
    }

    [Fact]
    public void The_graphics_setting_is_optional_in_the_file_and_unknown_values_read_as_auto()
    {
        var path = Path.Combine(DataDir, "settings.json");
        File.WriteAllText(path, "{ \"width\": 1600, \"musicVolume\": 0.3 }");
        Assert.Equal("auto", SettingsFile.Load(path).Graphics);

        foreach (var (written, read) in new[] { ("LOW ", "low"), ("high", "high"), ("ultra", "auto") })
        {
            File.WriteAllText(path, $"{{ \"graphics\": \"{written}\" }}");
            Assert.Equal(read, SettingsFile.Load(path).Graphics);
        }
        File.WriteAllText(path, "{ \"graphics\": null }");
        Assert.Equal("auto", SettingsFile.Load(path).Graphics);
    }

    /// <summary>A frame whose cost is a fixed part plus a part that grows with the pixels (the square of the scale).</summary>
    static float Cost(float fixedMs, float fillMs, float factor) => fixedMs + fillMs * factor * factor;

    [Fact]
    public void The_scale_comes_down_under_load_settles_within_budget_and_climbs_back_when_the_load_goes()
    {
        var a = new AdaptiveScale { BudgetMs = 12f, Min = 0.5f };
        for (int i = 0; i < 600; i++) a.Update(Cost(4f, 16f, a.Factor));
        Assert.InRange(Cost(4f, 16f, a.Factor), 6f, 12f);
        float settled = a.Factor;
        Assert.InRange(settled, 0.55f, 0.8f);
        // Settled means settled: no pumping up and down at a steady load.
        for (int i = 0; i < 600; i++)
        {
            a.Update(Cost(4f, 16f, a.Factor));
            Assert.InRange(a.Factor, settled - 0.051f, settled + 0.051f);
        }

        for (int i = 0; i < 3000; i++) a.Update(Cost(2f, 4f, a.Factor));
        Assert.Equal(1f, a.Factor);
    }

    [Fact]
    public void A_frame_mostly_of_fixed_cost_comes_back_up_as_far_as_its_pixels_allow()
    {
        // Half of this frame does not shrink with the scale (overlays, present, vertices): taken as all pixels, the
        // step back up would look twice as dear as it is and the scale would stay where the heavier load left it.
        var a = new AdaptiveScale { BudgetMs = 12f, Min = 0.5f };
        for (int i = 0; i < 600; i++) a.Update(Cost(8f, 8f, a.Factor));
        Assert.InRange(a.Factor, 0.6f, 0.71f);
        Assert.InRange(a.FillMs, 7f, 9f);
        for (int i = 0; i < 1200; i++) a.Update(Cost(6f, 8f, a.Factor));
        // 6 + 8 × 0.75² = 10.5 fits under 90 % of the budget; 6 + 8 × 0.8² = 11.1 does not.
        Assert.InRange(a.Factor, 0.74f, 0.79f);
        float settled = a.Factor;
        for (int i = 0; i < 600; i++)
        {
            a.Update(Cost(6f, 8f, a.Factor));
            Assert.Equal(settled, a.Factor);
        }
    }

    [Fact]
    public void One_long_frame_costs_no_resolution_and_the_floor_holds_however_slow_it_gets()
    {
        var a = new AdaptiveScale { BudgetMs = 12f, Min = 0.5f };
        for (int i = 0; i < 100; i++) a.Update(i == 50 ? 400f : 6f);
        Assert.Equal(1f, a.Factor);

        for (int i = 0; i < 500; i++) a.Update(90f);
        Assert.Equal(0.5f, a.Factor);
        a.Update(float.NaN);
        a.Update(-3f);
        Assert.Equal(0.5f, a.Factor);
    }
}
