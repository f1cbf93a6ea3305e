using System;
using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>The native window as the engine sees it. Sizes are in pixels.</summary>
    public interface IWindow
    {
        int Width { get; }
        int Height { get; }
        bool IsFocused { get; }
        /// <summary>Set when the user asked to close (the close button); the engine decides whether to honour it.</summary>
        bool CloseRequested { get; }
        void ClearCloseRequest();
        /// <summary>Asks to close as the close button does (a quit signal from the system); main thread only.</summary>
        void RequestClose();
        /// <summary>Safe area inside the window, bottom-left origin like screen coordinates.</summary>
        Rect SafeArea { get; }
        string Title { get; set; }
    }

    public enum PointerEventKind
    {
        Down,
        Up,
        Move,
        Scroll,
    }

    /// <summary>What moves the pointer: the game treats a finger, which hides what it holds, unlike a mouse.</summary>
    public enum PointerDevice
    {
        Mouse,
        Touch,
    }

    /// <summary>One pointer happening in screen pixels, bottom-left origin (the engine's screen convention).</summary>
    public readonly struct PointerEvent
    {
        public PointerEvent(PointerEventKind kind, Vector2 position, int button = 0, float scroll = 0f, PointerDevice device = PointerDevice.Mouse)
        {
            Kind = kind;
            Position = position;
            Button = button;
            Scroll = scroll;
            Device = device;
        }

        public PointerEventKind Kind { get; }
        public Vector2 Position { get; }
        public int Button { get; }
        public float Scroll { get; }
        public PointerDevice Device { get; }
        public override string ToString() => $"{Kind} {Position} b{Button} {Device}";
    }

    /// <summary>
    /// Delivers what happened to the pointer since the last frame, in order. Hosts buffer events between
    /// frames so a press and release inside one frame still arrive as two events.
    /// </summary>
    public interface IInputSource
    {
        void Collect(List<PointerEvent> into);
        /// <summary>Where the pointer is now (screen pixels, bottom-left origin).</summary>
        Vector2 PointerPosition { get; }
        /// <summary>Keys pressed since the last frame, as engine key codes.</summary>
        void CollectKeys(List<KeyCode> into);
    }

    /// <summary>
    /// One vertex of the draw stream: position in screen pixels (top-left origin), colour, two uv channels. The second
    /// carries four components (a text outline hands over each glyph's uv bounds); most meshes fill only x and y.
    /// </summary>
    public struct Vertex
    {
        public Vector2 position;
        public Color32 color;
        public Vector2 uv0;
        public Vector4 uv1;

        public Vertex(Vector2 position, Color32 color, Vector2 uv0, Vector2 uv1 = default)
        {
            this.position = position;
            this.color = color;
            this.uv0 = uv0;
            this.uv1 = new Vector4(uv1.x, uv1.y, 0f, 0f);
        }

        public Vertex(Vector2 position, Color32 color, Vector2 uv0, Vector4 uv1)
        {
            this.position = position;
            this.color = color;
            this.uv0 = uv0;
            this.uv1 = uv1;
        }
    }

    /// <summary>
    /// Where the engine's draw phase sends its commands. Triangles come in batches sharing a texture and material;
    /// a null texture means plain white. Clip rectangles are in screen pixels, top-left origin.
    /// </summary>
    public interface IDrawSink
    {
        void BeginFrame(Color clearColor);
        void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, Texture2D? texture, Material? material);
        void PushClip(RectInt screenRect);
        void PopClip();
        void EndFrame();
    }

    /// <summary>A playing sound as the output knows it.</summary>
    public interface IAudioVoice
    {
        bool IsPlaying { get; }
        float Time { get; }
        float Volume { get; set; }
        float Pitch { get; set; }
        bool Loop { get; set; }
        bool Paused { get; set; }
        void Stop();
    }

    public interface IAudioOutput
    {
        /// <summary>False when there is no device; everything still works and plays silently.</summary>
        bool IsAvailable { get; }
        IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop);
        /// <summary>The source that played <paramref name="voice"/> no longer reads it: the output may hand it out again.</summary>
        void Release(IAudioVoice voice) { }
        /// <summary>Called once a frame so streamed music can be refilled.</summary>
        void Update();
    }

    public interface IScreenshot
    {
        /// <summary>Writes what the window shows now as a PNG file.</summary>
        void Capture(string path);
    }

    /// <summary>What a host gives the engine: the window, input, drawing, audio and, where possible, screenshots.</summary>
    public interface IHost
    {
        IWindow Window { get; }
        IInputSource Input { get; }
        IDrawSink Draw { get; }
        IAudioOutput Audio { get; }
        IScreenshot? Screenshot { get; }
        /// <summary>Hardware facts for the device tier; hosts may report what they know.</summary>
        DeviceFacts Device { get; }
    }

    /// <summary>Facts about the machine the tier rules read; tests give their own.</summary>
    public sealed class DeviceFacts
    {
        public string Platform { get; set; } = "Desktop";
        public int ProcessorCount { get; set; } = Environment.ProcessorCount;
        public int SystemMemoryMB { get; set; } = 8192;
        public int GraphicsMemoryMB { get; set; } = 2048;
        public int GraphicsDeviceVendorId { get; set; }
        public string GraphicsDeviceName { get; set; } = "unknown";
    }
}
