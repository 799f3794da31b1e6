using System.Globalization;
using System.Text.RegularExpressions;
using Ridgehaul.Engine.Rendering;

namespace Ridgehaul.Engine.Tests.Rendering;

public class ShadersTests
{
    // GLSL takes only a point for decimals: a player's comma culture must not reach the shader text.
    [Theory]
    [InlineData(",")]
    [InlineData("\u066B")]
    [InlineData(".")]
    public void TheRoundSpriteShaderWritesItsNumbersTheSameInEveryCulture(string decimalSeparator)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // Built by hand: the game may run without culture data, where named cultures cannot be loaded.
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            culture.NumberFormat.NumberDecimalSeparator = decimalSeparator;
            CultureInfo.CurrentCulture = culture;
            string source = Shaders.DiscFragment(64);
            // The disc's rim lies on the outer texel centres: 64 texels span 63 texel steps.
            Assert.Contains("* 1.015873", source);
            Assert.DoesNotMatch(new Regex(@"\d[,\u066B]\d"), source);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    // The instance rows are read at the locations the renderer points them at: a shader declaring another location
    // or size reads some other row's numbers, and nothing but the picture says so.
    [Theory]
    [InlineData(nameof(Shaders.LitVertexInstanced))]
    [InlineData(nameof(Shaders.LitSimpleVertexInstanced))]
    [InlineData(nameof(Shaders.LitPlainVertexInstanced))]
    public void InstancedShadersReadEachInstanceAttributeWhereTheRowsArePointed(string shader)
    {
        string source = shader switch
        {
            nameof(Shaders.LitVertexInstanced) => Shaders.LitVertexInstanced,
            nameof(Shaders.LitSimpleVertexInstanced) => Shaders.LitSimpleVertexInstanced,
            _ => Shaders.LitPlainVertexInstanced,
        };
        MatchCollection declared = Regex.Matches(source, @"layout\(location = (\d+)\) in vec(\d) instance\w+;");
        Assert.Equal(InstanceData.Attributes.Length, declared.Count);
        foreach ((int location, int components, int _) in InstanceData.Attributes)
            Assert.Contains(declared, m => m.Groups[1].Value == (Shaders.InstanceLocation + location).ToString(CultureInfo.InvariantCulture)
                && m.Groups[2].Value == components.ToString(CultureInfo.InvariantCulture));
    }
}
