/*
 * Checks the multisampling decision: it needs both the caller's permission and a renderer name
 * taken for real hardware, so a software rasterizer, a null or an empty name gives false even when
 * multisampling is allowed.
 */
using Seatwise.Desktop.Hosting;

namespace Seatwise.Desktop.Tests.Hosting;

public class GpuProbeTests
{
    [Theory]
    [InlineData(true, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(true, "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", true)]
    [InlineData(true, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(true, "softpipe", false)]
    [InlineData(true, "Microsoft Basic Render Driver (software)", false)]
    [InlineData(true, null, false)]      // unknown: a software renderer must never get it
    [InlineData(true, "", false)]
    [InlineData(false, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Multisampling_is_only_for_a_known_real_gpu(bool allowed, string? renderer, bool expected)
    {
        Assert.Equal(expected, GpuProbe.WantsMultisampling(allowed, renderer));
    }
}
