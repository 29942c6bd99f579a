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
