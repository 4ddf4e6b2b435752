/*
 * Checks that copies of a button carry the listener their template had, while a listener added to
 * one copy reaches neither its sibling nor the template.
 */
using Outpost.Engine;

namespace Platform.Tests;

public sealed class ButtonCopyTests
{
    public ButtonCopyTests() => EngineSession.StartFresh();

    [Fact]
    public void ListenersAddedToOneCopyStayOnThatCopy()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var template = w.CreateUI("template");
        var original = template.AddComponent<Button>();
        var clicks = new List<string>();
        original.AddListener(() => clicks.Add("designer"));

        var first = w.Instantiate(template).GetComponent<Button>()!;
        var second = w.Instantiate(template).GetComponent<Button>()!;
        first.AddListener(() => clicks.Add("first"));

        second.Click();
        original.Click();
        first.Click();

        // The second copy and the original give one entry each; the first gives its inherited
        // entry, then its own.
        Assert.Equal(new[] { "designer", "designer", "designer", "first" }, clicks);
    }
}
