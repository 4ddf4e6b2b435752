using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// Mouse button presses and releases in their order, with where the pointer was at each. raylib keeps
/// only the buttons' held state, sampled once a frame, so a click whose press and release land between
/// two frames (a quick click, a touchpad tap) leaves no trace at all. raylib carries its own GLFW
/// inside, unexported; on Linux its library keeps a symbol table, so the GLFW call that sets the
/// button callback can be found there and ours put in front of raylib's, which still gets every event.
/// Where that cannot be done (another platform, a stripped library) the mapping falls back to the
/// held state.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const int Capacity = 32;
    private static readonly (MouseButton Button, bool Pressed, Vector2 At)[] Events = new (MouseButton, bool, Vector2)[Capacity];
    private static int _count;
    private static int _read;
    private static nint _raylibCallback;
    private static bool _tried;

    public static bool Installed { get; private set; }

    /// <summary>Puts the hook in place once, after the window is open; logs why when it cannot.</summary>
    public static void TryInstall()
    {
        if (_tried) return;
        _tried = true;
        try
        {
            var why = Install();
            Log.Info(why == null ? "Input: mouse buttons read as events" : $"Input: mouse buttons read as held state only ({why})");
        }
        catch (Exception e)
        {
            Log.Info($"Input: mouse buttons read as held state only ({e.Message})");
        }
    }

    /// <summary>Drops the events the last frame read; what the window delivered since stays for this one.</summary>
    public static void BeginFrame()
    {
        if (_read == 0) return;
        Array.Copy(Events, _read, Events, 0, _count - _read);
        _count -= _read;
        _read = 0;
    }

    public static bool Next(out MouseButton button, out bool pressed, out Vector2 at)
    {
        if (_read >= _count)
        {
            (button, pressed, at) = (default, false, default);
            return false;
        }
        (button, pressed, at) = Events[_read++];
        return true;
    }

    private static string? Install()
    {
        if (!OperatingSystem.IsLinux()) return "not Linux";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return "raylib not found";
        var anchor = NativeLibrary.GetExport(raylib, "GetWindowHandle");
        var libc = NativeLibrary.Load("libc.so.6");
        var dladdr = (delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)NativeLibrary.GetExport(libc, "dladdr");
        DlInfo info;
        if (dladdr(anchor, &info) == 0 || info.FileName == 0) return "library path unknown";
        var path = Marshal.PtrToStringUTF8(info.FileName)!;

        var symbols = ElfSymbols.Read(File.ReadAllBytes(path), "GetWindowHandle", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        if (symbols == null) return "no symbol table";
        // The table must describe the library that is loaded: the exported anchor has to sit where it says.
        if (info.Base + (nint)symbols[0] != anchor) return "symbol table does not match";
        if (symbols[1] == 0 || symbols[2] == 0) return "GLFW not found";

        var current = (delegate* unmanaged[Cdecl]<nint>)(info.Base + (nint)symbols[1]);
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(info.Base + (nint)symbols[2]);
        var window = current();
        if (window == 0) return "no window";
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        _raylibCallback = setCallback(window, (nint)ours);
        Installed = true;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_raylibCallback != 0)
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_raylibCallback)(window, button, action, mods);
        // GLFW reports only press (1) and release (0) for buttons; raylib has seen the pointer's moves up to here.
        if (_count < Capacity && action is 0 or 1)
            Events[_count++] = ((MouseButton)button, action == 1, Raylib.GetMousePosition());
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}

/// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    /// <summary>Each name's value (0 where absent), or null when the file has no symbol table.</summary>
    public static ulong[]? Read(ReadOnlySpan<byte> elf, params string[] names)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return null;
        if (elf[4] != 2 || elf[5] != 1) return null; // 64-bit, little-endian
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = elf.Slice((int)(sectionsAt + s * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var table = elf.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));
            var entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[56..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            var stringsHeader = elf.Slice((int)(sectionsAt + link * sectionSize), sectionSize);
            var strings = elf.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[32..]));

            var found = new ulong[names.Length];
            var wanted = Array.ConvertAll(names, System.Text.Encoding.ASCII.GetBytes);
            for (var at = 0; at + entrySize <= table.Length; at += entrySize)
            {
                var entry = table.Slice(at, entrySize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                if (nameAt == 0 || value == 0 || (entry[4] & 0xF) != 2) continue; // functions only
                var name = strings[nameAt..];
                name = name[..name.IndexOf((byte)0)];
                for (var i = 0; i < names.Length; i++)
                    if (found[i] == 0 && name.SequenceEqual(wanted[i])) found[i] = value;
            }
            return found;
        }
        return null;
    }
}
