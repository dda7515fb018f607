using System.Numerics;
using System.Runtime.InteropServices;
using Desktop.Platform;
using Raylib_cs;

namespace Desktop.Ui;

/// <summary>
/// The UI kept as one picture while it holds still. On the software rasteriser every blended layer
/// of every pixel is processor work at each of the window's samples, and a menu of shaded buttons
/// over the live scene stacks several layers over most of the screen. Drawn once into a target with
/// as many samples as the window, resolved, then laid over each frame as a single premultiplied
/// quad: the same pixels for one layer's cost.
/// </summary>
internal sealed unsafe class UiBake : IDisposable
{
    private const int GlSamples = 0x80A9;
    private const int GlFramebuffer = 0x8D40;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlRenderbuffer = 0x8D41;
    private const int GlRgba8 = 0x8058;
    private const int GlColorAttachment0 = 0x8CE0;
    private const int GlColorBufferBit = 0x4000;
    private const int GlNearest = 0x2600;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private static readonly Gl Calls = Gl.Find();

    private RenderTexture2D _resolved;
    private uint _samplesFramebuffer;
    private uint _samplesColour;
    private int _width;
    private int _height;
    private bool _broken;

    /// <summary>Whether <see cref="Begin"/> can draw into a picture of this size.</summary>
    public bool CanBake(int width, int height)
    {
        if (_broken || width <= 0 || height <= 0) return false;
        if (width == _width && height == _height) return true;
        Release();
        _broken = !Create(width, height);
        return !_broken;
    }

    /// <summary>Everything drawn until <see cref="End"/> goes into the picture, its colours premultiplied by their cover.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(new RenderTexture2D { Id = Target, Texture = _resolved.Texture });
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blends as on the screen; cover adds up, so the picture lays over the scene as if drawn there.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void End()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        if (_samplesFramebuffer == 0) return;
        Rlgl.BindFramebuffer(GlReadFramebuffer, _samplesFramebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, _resolved.Id);
        Calls.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlColorBufferBit, GlNearest);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    /// <summary>Lays the picture over what the window holds.</summary>
    public void Draw()
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render targets are stored bottom row first.
        Raylib.DrawTextureRec(_resolved.Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, Color.White);
        Raylib.EndBlendMode();
    }

    private uint Target => _samplesFramebuffer != 0 ? _samplesFramebuffer : _resolved.Id;

    private bool Create(int width, int height)
    {
        int samples = 0;
        if (Calls.GetIntegerv != null) Calls.GetIntegerv(GlSamples, &samples);
        _resolved = Raylib.LoadRenderTexture(width, height);
        if (_resolved.Id == 0) return false;
        _width = width;
        _height = height;
        // A window without samples gets a picture without: the edges look as they would drawn straight on.
        if (samples <= 1) return true;
        if (!Calls.CanMultisample) return Fail();
        _samplesFramebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_samplesFramebuffer);
        uint colour;
        Calls.GenRenderbuffers(1, &colour);
        _samplesColour = colour;
        Calls.BindRenderbuffer(GlRenderbuffer, colour);
        Calls.RenderbufferStorageMultisample(GlRenderbuffer, samples, GlRgba8, width, height);
        Calls.FramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, colour);
        Calls.BindRenderbuffer(GlRenderbuffer, 0);
        bool complete = Rlgl.FramebufferComplete(_samplesFramebuffer);
        Rlgl.DisableFramebuffer();
        return complete || Fail();
    }

    private bool Fail()
    {
        Release();
        return false;
    }

    private void Release()
    {
        if (_samplesColour != 0)
        {
            uint colour = _samplesColour;
            Calls.DeleteRenderbuffers(1, &colour);
        }
        if (_samplesFramebuffer != 0) Rlgl.UnloadFramebuffer(_samplesFramebuffer);
        if (_resolved.Id != 0) Raylib.UnloadRenderTexture(_resolved);
        _samplesColour = 0;
        _samplesFramebuffer = 0;
        _resolved = default;
        _width = _height = 0;
    }

    public void Dispose() => Release();

    /// <summary>The framebuffer calls Raylib does not expose, from the system's GL library.</summary>
    private readonly struct Gl
    {
        public delegate* unmanaged<int, int*, void> GetIntegerv { get; init; }
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers { get; init; }
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers { get; init; }
        public delegate* unmanaged<int, uint, void> BindRenderbuffer { get; init; }
        public delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample { get; init; }
        public delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer { get; init; }
        public delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer { get; init; }

        public bool CanMultisample => GenRenderbuffers != null && DeleteRenderbuffers != null && BindRenderbuffer != null
            && RenderbufferStorageMultisample != null && FramebufferRenderbuffer != null && BlitFramebuffer != null;

        public static Gl Find() => new()
        {
            GetIntegerv = (delegate* unmanaged<int, int*, void>)Export("glGetIntegerv"),
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Export("glGenRenderbuffers"),
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Export("glDeleteRenderbuffers"),
            BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Export("glBindRenderbuffer"),
            RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Export("glRenderbufferStorageMultisample"),
            FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Export("glFramebufferRenderbuffer"),
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Export("glBlitFramebuffer"),
        };

        private static nint Export(string name)
        {
            foreach (var library in GlInfo.LibraryNames())
            {
                // Kept loaded: the process holds the GL library for the window's life anyway.
                if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var export))
                    return export;
            }
            return 0;
        }
    }
}
