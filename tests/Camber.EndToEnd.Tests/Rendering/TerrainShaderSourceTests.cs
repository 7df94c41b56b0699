using Camber.Engine.Raylib.Rendering;

namespace Camber.EndToEnd.Tests.Rendering;

/// <summary>How the terrain's blend is spliced into the forward shader's fragment source (no display needed).</summary>
public sealed class TerrainShaderSourceTests
{
    /// <summary>Catches a change to the forward fragment that leaves the blend nowhere to go, so terrains would quietly draw plain.</summary>
    [Fact]
    public void TheLitFragment_TakesTheBlend_InPlaceOfItsAlbedo()
    {
        string? source = TerrainShader.FragmentSource(ShaderSources.Fragment(lit: true));
        Assert.NotNull(source);
        Assert.DoesNotContain(TerrainShader.AlbedoLine, source, StringComparison.Ordinal);
        Assert.Contains("vec4 albedo = splatAlbedo() * colDiffuse;", source, StringComparison.Ordinal);
        // The blend reads the world position, so it must come after the inputs are declared and before main uses it.
        int inputs = source.IndexOf("in vec3 fragPosition;", StringComparison.Ordinal);
        int blend = source.IndexOf("vec4 splatAlbedo()", StringComparison.Ordinal);
        int main = source.IndexOf("void main()", StringComparison.Ordinal);
        Assert.True(inputs >= 0 && inputs < blend && blend < main, $"inputs at {inputs}, blend at {blend}, main at {main}");
    }

    /// <summary>Catches a splice into a fragment without the albedo line, which would compile a shader ignoring the weights.</summary>
    [Theory]
    [InlineData("out vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }")]
    [InlineData("void main() { vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor; }")]
    public void AFragmentItCannotSpliceInto_GivesNoSource(string fragment)
    {
        Assert.Null(TerrainShader.FragmentSource(fragment));
    }
}
