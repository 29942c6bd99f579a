namespace Seatwise.Desktop.Tests.Rendering;

public class MeshDetailTests
{
    [Theory]
    // ring radius, largest radius (px) → rings, segments
    [InlineData(30f, 30f, 8, 12)]   // a head close up: the full mesh
    [InlineData(17.9f, 17.9f, 8, 12)] // hair on a phone-sized window
    [InlineData(7.8f, 14.3f, 6, 8)]   // an arm on a full-HD window
    [InlineData(9.75f, 16.3f, 6, 10)] // a leg on a full-HD window
    [InlineData(5.2f, 9.6f, 6, 8)]  // an arm on a phone-sized window
    [InlineData(9f, 18f, 8, 10)]
    [InlineData(0f, 0f, 6, 8)]
    public void A_part_gets_the_coarsest_mesh_its_pixels_cannot_tell_from_the_full_one(float ring, float largest, int rings, int segments)
    {
        Assert.Equal((rings, segments), MeshDetail.Levels[MeshDetail.Of(ring, largest)]);
    }

    [Fact]
    public void No_level_but_the_full_mesh_strays_further_than_the_limit()
    {
        Assert.Equal((8, 12), MeshDetail.Levels[0]);
        for (var r = 0f; r < 40f; r += 0.25f)
        {
            for (var largest = r; largest < 40f; largest += 0.5f)
            {
                var (rings, segments) = MeshDetail.Levels[MeshDetail.Of(r, largest)];
                if (segments < 12) Assert.True(MeshDetail.Error(r, segments) <= MeshDetail.MaxErrorPx, $"{r} px round, {segments} segments");
                // A meridian is half a circle: its rings stray as a circle of twice as many corners.
                if (rings < 8) Assert.True(MeshDetail.Error(largest, 2 * rings) <= MeshDetail.MaxErrorPx, $"{largest} px long, {rings} rings");
            }
        }
    }
}
