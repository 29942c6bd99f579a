/*
 * Checks that a material keeps colours and floats by name, answers with defaults for unknown
 * names, and can be cloned without the copy's changes reaching back. All changes to the copy come
 * before the reads, so any shared storage would show in the original.
 */
namespace Seatwise.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Properties_read_back_as_set_and_a_clone_is_independent()
    {
        var m = new Material("main", ColorRgba.Black);
        m.SetColor(Material.MainColor, ColorRgba.Green);
        for (var i = 0; i < 5; i++)
        {
            m.SetColor("_C" + i, new ColorRgba(i / 10f, 0f, 0f, 1f));
            m.SetFloat("_F" + i, i);
        }
        // Sets an existing name again, which must replace the value 2 and carry over to the clone.
        m.SetFloat("_F2", 20f);

        var copy = m.Clone();
        copy.SetFloat("_F0", -1f);
        copy.Color = ColorRgba.Black;
        copy.SetColor("_New", ColorRgba.Black);

        Assert.Equal(ColorRgba.Green, m.Color);
        // Color and the MainColor property are two ways to the same value; the copy is changed
        // through one and read through the other below.
        Assert.Equal(ColorRgba.Green, m.GetColor(Material.MainColor));
        Assert.Equal(new ColorRgba(0.4f, 0f, 0f, 1f), m.GetColor("_C4"));
        Assert.Equal((0f, 20f, 4f), (m.GetFloat("_F0"), m.GetFloat("_F2"), m.GetFloat("_F4")));
        // An unknown colour reads as white and an unknown float as 0.
        Assert.Equal((ColorRgba.White, 0f), (m.GetColor("_Missing"), m.GetFloat("_Missing")));
        Assert.True(m.HasColor(Material.MainColor) && m.HasColor("_C0") && m.HasFloat("_F4"));
        // Names are kept apart by kind: "_C0" exists as a colour but not as a float.
        Assert.False(m.HasColor("_New") || m.HasFloat("_C0"));
        Assert.Equal((-1f, 20f), (copy.GetFloat("_F0"), copy.GetFloat("_F2")));
        Assert.Equal(ColorRgba.Black, copy.GetColor(Material.MainColor));
        Assert.True(copy.HasColor("_New"));
    }
}
