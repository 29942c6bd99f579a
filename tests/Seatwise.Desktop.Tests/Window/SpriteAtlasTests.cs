namespace Seatwise.Desktop.Tests.Window;

/// <summary>The atlas's pages: the first frame's sprites at once, the rest page by page once painted.</summary>
[Collection(WindowCollection.Name)]
public sealed class SpriteAtlasTests(WindowFixture fixture)
{
    [Fact]
    public void Sprites_of_later_pages_draw_nothing_until_their_page_is_up_and_then_every_sprite_is_found() => fixture.Run(host =>
    {
        using var atlas = new SpriteAtlas(SpriteAtlas.PaintFirstAsync().GetAwaiter().GetResult());
        Assert.True(atlas.TryGet("sky", out _, out var sky, out _));
        Assert.NotEqual(0u, sky.Id);
        Assert.False(atlas.TryGet("coin", out _, out _, out _));
        Assert.False(atlas.TryGet("wheel_rim", out _, out _, out _));
        // An unknown id draws as the rounded fallback even now.
        Assert.True(atlas.TryGet("no-such-sprite", out var fallback, out _, out _));
        Assert.Equal(0, fallback.Page);

        atlas.PaintRest();
        // The menus' page comes up first, then the reward screens' one: frames poll until both are.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!atlas.TryGet("wheel_rim", out _, out _, out _) && DateTime.UtcNow < deadline)
        {
            atlas.Update();
            Thread.Sleep(5);
        }

        var pages = new HashSet<uint>();
        foreach (var name in SpriteArt.Names)
        {
            Assert.True(atlas.TryGet(name, out var sprite, out var texture, out var size), name + " was never uploaded");
            Assert.NotEqual(0u, texture.Id);
            Assert.True(sprite.Source.X + sprite.Source.Width <= size.X && sprite.Source.Y + sprite.Source.Height <= size.Y, name + " lies outside its page");
            pages.Add(texture.Id);
        }
        Assert.Equal(3, pages.Count);
    });

    [Theory]
    [InlineData(2f, 0)]
    [InlineData(1f, 0)]
    [InlineData(0.51f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(0.3f, 1)]
    [InlineData(0.25f, 2)]
    [InlineData(0.05f, 2)]
    public void A_viewport_of_half_the_painted_size_or_less_leaves_out_the_finest_levels(float pixelsPerCanvasUnit, int level) =>
        Assert.Equal(level, SpriteAtlas.LevelFor(pixelsPerCanvasUnit));

    [Fact]
    public void Pages_go_up_without_the_levels_a_small_viewport_never_samples_and_come_back_whole_when_it_grows() => fixture.Run(host =>
    {
        using var atlas = new SpriteAtlas(SpriteAtlas.PaintFirstAsync().GetAwaiter().GetResult(), pixelsPerCanvasUnit: 0.5f);
        atlas.PaintRestNow();
        Assert.Equal([1, 1, 1], atlas.PageLevels.ToArray());
        Assert.True(atlas.TryGet("coin", out var coin, out var page, out var size));
        // Half the texels each way; the sprite keeps its painted place, so its texture coordinates stay.
        Assert.Equal(size.X / 2, page.Width);
        Assert.True(coin.Source.X + coin.Source.Width <= size.X);

        // Smaller still: nothing is painted again.
        atlas.Follow(0.25f);
        Assert.False(atlas.Update());
        Assert.Equal([1, 1, 1], atlas.PageLevels.ToArray());

        // Larger: each page is painted again on a worker and replaces its coarser texture; until then the
        // coarser one still draws.
        atlas.Follow(1f);
        Assert.True(atlas.TryGet("coin", out _, out _, out _));
        var deadline = DateTime.UtcNow.AddSeconds(30);
        var done = false;
        while (!done && DateTime.UtcNow < deadline)
        {
            done = atlas.Update();
            Assert.True(atlas.TryGet("wheel_rim", out _, out _, out _));
            Thread.Sleep(5);
        }
        Assert.True(done, "the pages were not painted again");
        Assert.Equal([0, 0, 0], atlas.PageLevels.ToArray());
        Assert.True(atlas.TryGet("coin", out var again, out page, out size));
        Assert.Equal((coin.Source, size.X), (again.Source, (float)page.Width));
    });

    [Fact]
    public unsafe void A_mipmapped_page_goes_up_through_the_direct_upload_with_every_level() => fixture.Run(host =>
    {
        // 8 × 4 and its levels down to 1 × 1: the direct upload is the one that keeps no second copy.
        var chain = new byte[MipChain.Size(8, 4, 4)];
        chain.AsSpan().Fill(200);
        fixed (byte* p = chain)
        {
            Assert.True(MipmappedUpload.TryLoad(p, 8, 4, MipChain.Levels(8, 4), out var texture));
            Assert.NotEqual(0u, texture.Id);
            Assert.Equal((8, 4, 4), (texture.Width, texture.Height, texture.Mipmaps));
            Raylib_cs.Raylib.UnloadTexture(texture);
        }
    });
}
