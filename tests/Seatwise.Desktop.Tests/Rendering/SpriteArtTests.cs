
namespace Seatwise.Desktop.Tests.Rendering;

public class SpriteArtTests
{
    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sprite_has_opaque_art_and_a_clear_margin(string id)
    {
        var s = SpriteArt.Create(id);
        var opaque = s.Pixels.Count(p => p.W > 0.99f);
        // The light rays are a glow: soft everywhere, solid nowhere.
        if (id is "rays") Assert.True(s.Pixels.Count(p => p.W > 0.3f) > s.Pixels.Length / 20, $"{id}: too faint");
        else Assert.True(opaque > s.Pixels.Length / 20, $"{id}: only {opaque} opaque pixels");
        // Full-bleed fills reach their corners.
        if (id is "white" or "sky") return;
        // The very corner pixel stays (nearly) clear, so a sprite never shows a square edge.
        Assert.True(s[0, 0].W < 0.05f, $"{id}: corner alpha {s[0, 0].W}");
    }

    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in SpriteArt.Names) data.Add(n);
        return data;
    }

    [Fact]
    public void An_unknown_id_paints_the_rounded_rectangle()
    {
        var unknown = SpriteArt.Create("no_such_sprite");
        var rounded = SpriteArt.Create("rounded");
        Assert.Equal(rounded.Pixels, unknown.Pixels);
        Assert.Equal(rounded.Border, unknown.Border);
    }

    [Fact]
    public void The_panel_casts_its_soft_shadow_downwards_outside_its_body()
    {
        var panel = SpriteArt.Create("panel");
        var mid = panel.Width / 2;
        var body = panel[mid, mid];
        Assert.True(body.W > 0.99f && body.X > 0.99f, "the body is opaque white");
        // Just outside the body's bottom edge (y down) there is shadow; the same distance above there is less.
        var below = panel[mid, mid + 60];
        var above = panel[mid, mid - 60];
        Assert.True(below.W > 0.1f && below.X < 0.3f, $"shadow below: {below}");
        Assert.True(below.W > above.W + 0.05f, $"below {below.W} vs above {above.W}");
    }
}
