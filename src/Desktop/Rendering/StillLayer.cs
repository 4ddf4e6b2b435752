using System.Numerics;
using System.Runtime.InteropServices;
using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// A copy of the sky, the ground and the solid merged scenery, colour and depth, kept while the eye and the scenery
/// stay as they were: such a frame starts from the copy instead of drawing them again. On the software renderer the
/// still world is about half of the frame's processor time, and a turret waiting for the next wave looks at one view
/// for seconds at a time.
/// </summary>
internal sealed unsafe class StillLayer : IDisposable
{
    /// <summary>
    /// Everything the still world's pixels depend on. The merged scenery never changes, so which batches are drawn
    /// stands for it; <paramref name="Covers"/> is <see cref="CoverSignature"/> of what hides the ground.
    /// </summary>
    public readonly record struct View(Vector3 Eye, Quaternion Turn, float FieldOfView, float Near, float Far,
        int ScreenWidth, int ScreenHeight, int PixelWidth, int PixelHeight, SceneLookValues Look, int Scenery, int Covers);

    /// <summary>What of the covers decides how much ground is cut, folded into one number.</summary>
    public static int CoverSignature(IReadOnlyList<GroundCover> covers)
    {
        var h = new HashCode();
        for (var i = 0; i < covers.Count; i++)
        {
            var c = covers[i];
            h.Add(c.IsActiveAndEnabled);
            h.Add(c.Transform.Position);
            h.Add(c.HalfSize);
            h.Add(c.Top);
        }
        return h.ToHashCode();
    }

    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColourDepthStencil = 0x4000 | 0x100 | 0x400;
    private const uint Samples = 0x80A9;
    private const uint FlipY = 0x8BBB;
    private const uint Texture2D = 0x0DE1;
    private const uint Rgba = 0x1908;
    private const uint Bgra = 0x80E1;
    private const uint UnsignedByte = 0x1401;
    private const int Depth24Stencil8 = 0x88F0;
    private const uint DepthStencil = 0x84F9;
    private const uint UnsignedInt24_8 = 0x84FA;
    private const uint MinFilter = 0x2801;
    private const uint MagFilter = 0x2800;
    private const int Nearest = 0x2600;

    private static readonly Api? Gl = Api.Find();

    private StillRest _rest;
    private uint _framebuffer, _colour;
    private int _width, _height;
    // OUTPOST_STILL_LAYER=0 draws the still world every frame, for checks against the copy.
    private bool _off = Environment.GetEnvironmentVariable("OUTPOST_STILL_LAYER") == "0";
    private int _reused, _drawn;

    /// <summary>Frames started from the copy and frames that drew the still world, since the last call.</summary>
    public (int Reused, int Drawn) TakeCounts()
    {
        var counts = (_reused, _drawn);
        _reused = _drawn = 0;
        return counts;
    }

    /// <summary>
    /// Puts the kept still world on the screen when it is the one this view would draw, and says so; otherwise the
    /// caller draws it, then calls <see cref="Drawn"/>.
    /// </summary>
    public bool TryRestore(in View view)
    {
        if (!_rest.Begin(view)) return false;
        Copy(_framebuffer, 0);
        _reused++;
        return true;
    }

    /// <summary>
    /// Called once the still world is on the screen and before anything moving is: a view that has held since the
    /// last frame is kept, as the eye is likely to rest on it. A moving eye never pays for the copy.
    /// </summary>
    public void Drawn(in View view)
    {
        _drawn++;
        if (!_rest.Drawn(view) || _off || !Ready(view.PixelWidth, view.PixelHeight)) return;
        var gl = Gl!;
        Drain(gl);
        Copy(0, _framebuffer);
        var error = gl.GetError();
        if (error != 0)
        {
            Log.Info($"Renderer: the still world cannot be copied (GL error 0x{error:X}); it is drawn every frame");
            Off();
            return;
        }
        _rest.Kept(view);
    }

    /// <summary>
    /// Copies once each way, whatever is on the screen, so the renderer builds what it copies with on a load's frame
    /// rather than on the first frame the eye rests. Call before the frame's clear.
    /// </summary>
    public void WarmUp(int width, int height)
    {
        if (_off || !Ready(width, height)) return;
        _rest.Forget();
        Copy(0, _framebuffer);
        Copy(_framebuffer, 0);
    }

    private void Copy(uint from, uint to)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        rlBlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColourDepthStencil);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    private bool Ready(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        if (_framebuffer != 0 && width == _width && height == _height) return true;
        Release();
        if (Gl is not { } gl)
        {
            _off = true;
            return false;
        }
        var samples = 0;
        gl.GetIntegerv(Samples, &samples);
        if (samples > 0)
        {
            // A multisampled window cannot take a copy back from a single-sampled layer.
            Log.Info($"Renderer: {samples}x multisampled window; the still world is drawn every frame");
            _off = true;
            return false;
        }
        _framebuffer = Rlgl.LoadFramebuffer();
        // The window's own formats, so a copy between the two is a plain copy of memory. Only an unsized format
        // lets the driver take the byte order the pixels are given in.
        _colour = Texture(gl, (int)Rgba, Bgra, UnsignedByte, width, height);
        var depth = Texture(gl, Depth24Stencil8, DepthStencil, UnsignedInt24_8, width, height);
        Rlgl.FramebufferAttach(_framebuffer, _colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Stencil, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(_framebuffer);
        // Rows run top down, as the window's do: a copy between the two is then a plain copy, not a flipping draw.
        Rlgl.BindFramebuffer(Framebuffer, _framebuffer);
        Drain(gl);
        gl.FramebufferParameteri(Framebuffer, FlipY, 1);
        var flipError = gl.GetError();
        Rlgl.BindFramebuffer(Framebuffer, 0);
        if (!complete || flipError != 0)
        {
            Log.Info(complete ? "Renderer: top-down framebuffers not to be had; the still world is drawn every frame" : "Renderer: the still world's layer could not be made; it is drawn every frame");
            Off();
            return false;
        }
        _width = width;
        _height = height;
        Log.Info($"Renderer: the still world is kept in a {width}x{height} layer while the eye rests");
        return true;
    }

    private static uint Texture(Api gl, int internalFormat, uint format, uint type, int width, int height)
    {
        uint id = 0;
        GlLibrary.GenTextures(1, &id);
        GlLibrary.BindTexture(Texture2D, id);
        gl.TexImage2D(Texture2D, 0, internalFormat, width, height, 0, format, type, null);
        GlLibrary.TexParameteri(Texture2D, MinFilter, Nearest);
        GlLibrary.TexParameteri(Texture2D, MagFilter, Nearest);
        GlLibrary.BindTexture(Texture2D, 0);
        return id;
    }

    // Errors left by earlier calls must not be taken for the next call's; a lost context may repeat its error.
    private static void Drain(Api gl)
    {
        for (var i = 0; i < 8 && gl.GetError() != 0; i++) { }
    }

    private void Off()
    {
        _off = true;
        Release();
    }

    private void Release()
    {
        // Unloading the framebuffer also frees the depth texture attached to it.
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        if (_colour != 0) Rlgl.UnloadTexture(_colour);
        _framebuffer = _colour = 0;
        _width = _height = 0;
    }

    public void Dispose() => Release();

    // Raylib-cs declares this one without its arguments.
    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private sealed class Api
    {
        public delegate* unmanaged<uint> GetError;
        public delegate* unmanaged<uint, int*, void> GetIntegerv;
        public delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D;
        public delegate* unmanaged<uint, uint, int, void> FramebufferParameteri;

        // Top-down framebuffers are Mesa's, and elsewhere the call needs a context's loader: other systems draw
        // the still world every frame, which a graphics card does cheaply anyway.
        public static Api? Find()
        {
            if (!OperatingSystem.IsLinux()) return null;
            var api = new Api
            {
                GetError = (delegate* unmanaged<uint>)GlLibrary.Export("glGetError"),
                GetIntegerv = (delegate* unmanaged<uint, int*, void>)GlLibrary.Export("glGetIntegerv"),
                TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlLibrary.Export("glTexImage2D"),
                FramebufferParameteri = (delegate* unmanaged<uint, uint, int, void>)GlLibrary.Export("glFramebufferParameteri"),
            };
            if (!GlLibrary.HasTextureCalls || api.GetError == null || api.GetIntegerv == null || api.TexImage2D == null || api.FramebufferParameteri == null)
            {
                Log.Info("Renderer: the calls for a still layer are missing; the still world is drawn every frame");
                return null;
            }
            return api;
        }
    }
}

/// <summary>
/// When the kept still world may stand in for drawing it: only for the very view it was kept for, and only a view
/// that held over two frames running is kept, so an eye on the move never pays for a copy. Raylib-free, testable.
/// </summary>
internal struct StillRest
{
    private StillLayer.View? _previous;
    private StillLayer.View? _held;
    private bool _rested;

    /// <summary>Starts a frame: true when the kept still world is this view's and can be put on the screen as it is.</summary>
    public bool Begin(in StillLayer.View view)
    {
        _rested = _previous == view;
        _previous = view;
        return _rested && _held == view;
    }

    /// <summary>The frame drew the still world itself: true when the eye has rested since the last frame, so the picture is worth keeping.</summary>
    public bool Drawn(in StillLayer.View view)
    {
        _held = null;
        return _rested && _previous == view;
    }

    /// <summary>The picture of this view was kept.</summary>
    public void Kept(in StillLayer.View view) => _held = view;

    /// <summary>The kept picture was written over.</summary>
    public void Forget() => _held = null;
}
