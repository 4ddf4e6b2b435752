using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>The system clipboard through the window's own (GLFW under raylib); only while the window is open.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);
}
