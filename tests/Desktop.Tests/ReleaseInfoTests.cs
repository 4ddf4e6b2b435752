/*
 * Checks the version baked into the build against git, and the icon files that lie beside the
 * executable. The version test asks git about the checkout round the output folder and stops early
 * when there is no answer. The icon test decodes the PNG, samples its alpha, then looks for the
 * same bytes inside both wrappers.
 */
using System.Diagnostics;
using Outpost.Desktop;
using StbImageSharp;

namespace Desktop.Tests;

public sealed class ReleaseInfoTests
{
    [Fact]
    public void BuildBakesInWhatGitSaysOfTheCheckout()
    {
        // The runtime's own assembly stands for one with no baked version, which must give the
        // fallback.
        Assert.Equal("dev", ReleaseInfo.BakedVersion(typeof(object).Assembly));
        var described = GitDescribe();
        if (described == null) return; // built outside a checkout: "dev" is all there is to say
        // The tree may have been touched since the build; the commit it names must still match.
        Assert.Equal(described.Replace("-dirty", ""), ReleaseInfo.Version.Replace("-dirty", ""));
    }

    [Fact]
    public void IconTravelsBesideTheExecutableAsOneImageInEveryWrapper()
    {
        Assert.True(File.Exists(ReleaseInfo.IconFile), ReleaseInfo.IconFile);
        var png = File.ReadAllBytes(ReleaseInfo.IconFile);
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((256, 256), (image.Width, image.Height));
        Assert.Equal(0, Alpha(image, 0, 0));       // rounded corners
        Assert.Equal(255, Alpha(image, 128, 128));
        Assert.Equal(255, Alpha(image, 128, 2));   // edge middles are full

        var folder = Path.GetDirectoryName(ReleaseInfo.IconFile)!;
        foreach (var wrapper in new[] { "outpost-gunner.ico", "outpost-gunner.icns" })
        {
            var bytes = File.ReadAllBytes(Path.Combine(folder, wrapper));
            // IndexOf gives -1 for a miss, and 0 would mean no wrapper header before the PNG.
            Assert.True(bytes.AsSpan().IndexOf(png) > 0, $"{wrapper} does not hold the current PNG");
        }
    }

    /// <summary>
    /// Four bytes a pixel with alpha last: (128, 2) at width 256 reads byte (2 * 256 + 128) * 4 + 3
    /// = 2563.
    /// </summary>
    private static int Alpha(ImageResult image, int x, int y) => image.Data[(y * image.Width + x) * 4 + 3];

    private static string? GitDescribe()
    {
        try
        {
            using var git = Process.Start(new ProcessStartInfo("git", ["-C", AppContext.BaseDirectory, "describe", "--tags", "--always", "--dirty"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            // Read before waiting for the exit, as git would block on a full output pipe.
            var output = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when git cannot be started, for example when it is not
            // installed.
            return null;
        }
    }
}
