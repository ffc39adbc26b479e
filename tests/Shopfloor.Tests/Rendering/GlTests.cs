/*
 * Checks that Gl.IsSoftware picks out software renderers by the renderer's name alone, with real
 * graphics cards and an empty name both counting as not software.
 */
using Shopfloor.Rendering;

namespace Shopfloor.Tests.Rendering;

public sealed class GlTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void SoftwareRenderersAreToldByTheirName(string name, bool software) =>
        Assert.Equal(software, Gl.IsSoftware(name));
}
