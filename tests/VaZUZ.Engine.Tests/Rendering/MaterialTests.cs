/*
 * Follows one material through its colour, its glow and a copy. Color and the "_Color" property
 * must read and write the same value, while Emission reads black unless "_EMISSION" is on.
 */
using VaZUZ.Engine;

namespace VaZUZ.Engine.Tests;

public class MaterialTests
{
    [Fact]
    public void Colour_and_glow_follow_the_named_properties_the_keyword_and_copies()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        var glow = new Color(0f, 0.5f, 1f, 1f);
        var m = new Material("m");
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(Color.Black, m.Emission);

        m.SetColor("_Color", red);
        m.SetColor("_EmissionColor", glow);
        Assert.Equal(red, m.Color);
        Assert.Equal(red, m.GetColor("_Color"));
        // The glow shows only while its keyword is on.
        Assert.Equal(Color.Black, m.Emission);
        m.EnableKeyword("_EMISSION");
        Assert.Equal(glow, m.Emission);

        // Copied while red and glowing, before the original changes, so the last asserts show that
        // the copy keeps its own colour, glow and keyword.
        var copy = m.Copy();
        m.DisableKeyword("_EMISSION");
        m.Color = Color.White;
        Assert.Equal(Color.Black, m.Emission);
        Assert.Equal(Color.White, m.GetColor("_Color"));
        Assert.Equal(red, copy.Color);
        Assert.Equal(glow, copy.Emission);
        Assert.True(copy.IsKeywordEnabled("_EMISSION"));
    }
}
