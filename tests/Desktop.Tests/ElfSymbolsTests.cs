using Outpost.Desktop;

namespace Desktop.Tests;

public sealed class ElfSymbolsTests
{
    // The quick-click hook needs GLFW's calls in the shipped raylib's symbol table. A raylib update that
    // strips it would quietly bring back lost clicks: the window only logs the fallback.
    [Fact]
    public void TheShippedRaylibStillNamesTheGlfwCallsTheButtonHookNeeds()
    {
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var found = ElfSymbols.Read(File.ReadAllBytes(lib), "GetWindowHandle", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "noSuchFunction");
        Assert.NotNull(found);
        Assert.All(found![..3], value => Assert.NotEqual(0UL, value));
        Assert.Equal(0UL, found[3]);
        Assert.Equal(3, found[..3].Distinct().Count());
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 1, 1 })]
    [InlineData(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1 })] // stripped: no sections at all
    [InlineData(new byte[] { (byte)'M', (byte)'Z', 0x90, 0 })]
    public void WhatIsNoSixtyFourBitElfHasNoSymbols(byte[] head)
    {
        var file = new byte[Math.Max(64, head.Length)];
        head.CopyTo(file, 0);
        Assert.Null(ElfSymbols.Read(head.Length == 0 ? head : file, "glfwGetCurrentContext"));
    }
}
