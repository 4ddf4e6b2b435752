using System.Numerics;
using Outpost.Desktop;

namespace Desktop.Tests;

// Solid scenery is drawn nearest first so what it hides is rejected unshaded; the ground it all stands on goes last.
public sealed class DrawOrderTests
{
    [Fact]
    public void NearScenerySortsFirstAndTheGroundUnderTheEyeLast()
    {
        var eye = new Vector3(0, 3, 0);
        var bounds = new (string Name, Vector3 Centre, float Radius)[]
        {
            ("ground", Vector3.Zero, 424f),                // the 600 m field, centred under the turret
            ("ring of buildings", new Vector3(0, 8, 110), 40f),
            ("sandbags by the turret", new Vector3(2, 0.5f, 4), 3f),
            ("building behind a wide yard", new Vector3(-60, 6, 60), 12f),
        };
        var order = bounds.OrderBy(b => DrawOrder.Reach(b.Centre, b.Radius, eye)).Select(b => b.Name).ToArray();
        Assert.Equal(new[] { "sandbags by the turret", "building behind a wide yard", "ring of buildings", "ground" }, order);
    }
}
