/*
 * Checks how shader sources are loaded and how their include lines are expanded. One test walks
 * the built-in programs through ShaderSource.Load, while the others feed ShaderSource.Resolve from
 * an in-memory dictionary, whose lookup answers null for a name it lacks. They share no state.
 */
using Velmora.Desktop.Rendering;

namespace Velmora.Desktop.Tests.Rendering;

public sealed class ShaderSourceTests : EngineTest
{
    [Fact]
    public void Every_built_in_program_resolves_its_includes_and_opens_with_its_version()
    {
        var programs = ShaderSource.Names().Where(n => n.EndsWith(".vs", StringComparison.Ordinal) || n.EndsWith(".fs", StringComparison.Ordinal)).ToList();
        // Two known names keep the loop below from passing on an empty or half-filled list.
        Assert.Contains("lit.fs", programs);
        Assert.Contains("composite.fs", programs);
        foreach (var name in programs)
        {
            var lines = ShaderSource.Load(name).Split('\n');
            // The variants' switches are written after the first line, which must therefore be the version.
            Assert.True(lines[0].StartsWith("#version 330", StringComparison.Ordinal), $"{name} opens with \"{lines[0]}\"");
            Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("#include", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Includes_are_spliced_in_place_and_nest()
    {
        var files = new Dictionary<string, string>
        {
            ["main.fs"] = "#version 330\n#include \"a.glsl\"\nvoid main() {}\n",
            ["a.glsl"] = "float a;\n  #include \"b.glsl\"\nfloat c;\n",
            ["b.glsl"] = "float b;",
        };
        // The indented include line vanishes whole, and b.glsl, which has no final newline, still
        // ends up on a line of its own.
        Assert.Equal("#version 330\nfloat a;\nfloat b;\nfloat c;\nvoid main() {}\n", ShaderSource.Resolve("main.fs", files.GetValueOrDefault));
    }

    [Theory]
    [InlineData("#include \"missing.glsl\"\n", "\"main.fs\" includes \"missing.glsl\"")]
    [InlineData("#include \"loop.glsl\"\n", "\"loop.glsl\" includes itself")]
    [InlineData("#include lighting.glsl\n", "\"main.fs\" line 1")]
    public void A_broken_include_is_an_error_naming_the_files(string source, string expected)
    {
        // Only main.fs varies; loop.glsl is present in each case, so the second one fails on
        // recursion and not on a missing file.
        var files = new Dictionary<string, string> { ["main.fs"] = source, ["loop.glsl"] = "#include \"loop.glsl\"\n" };
        var e = Assert.Throws<InvalidDataException>(() => ShaderSource.Resolve("main.fs", files.GetValueOrDefault));
        Assert.Contains(expected, e.Message);
    }
}
