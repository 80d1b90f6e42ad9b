using Scopefall.Desktop.Rendering;

namespace Scopefall.Desktop.Tests.Rendering;

/// <summary>Which drivers count as software rasterisers, and what multisampling the options settle before the window opens.</summary>
public sealed class GraphicsDefaultsTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("", false)]
    public void SoftwareDriversAreKnownByName(string driver, bool software) =>
        Assert.Equal(software, GraphicsDefaults.IsSoftware(driver));

    [Theory]
    [InlineData(null, null, null)]   // the default level wants it: the driver decides
    [InlineData(null, 0, 0)]
    [InlineData(null, 4, 4)]
    [InlineData(1, null, 0)]         // a level without multisampling needs no probe
    [InlineData(0, 8, 8)]            // asked for outright, whatever the level
    [InlineData(5, null, null)]
    public void TheOptionsSettleMultisamplingOrLeaveItToTheDriver(int? quality, int? msaa, int? settled) =>
        Assert.Equal(settled, GraphicsDefaults.Requested(new LaunchOptions { Quality = quality, Msaa = msaa }));
}
