using System;
using System.Collections.Generic;

namespace Q4.Engine.Headless
{
    /// <summary>A window of fixed size that never draws; focus and close requests are set by tests.</summary>
    public sealed class HeadlessWindow : IWindow
    {
        public HeadlessWindow(int width = 1080, int height = 1920)
        {
            Width = width;
            Height = height;
        }

        public int Width { get; set; }
        public int Height { get; set; }
        public bool IsFocused { get; set; } = true;
        public bool CloseRequested { get; set; }
        public void ClearCloseRequest() => CloseRequested = false;
        public void RequestClose() => CloseRequested = true;
        public Rect? SafeAreaOverride { get; set; }
        public Rect SafeArea => SafeAreaOverride ?? new Rect(0, 0, Width, Height);
        public string Title { get; set; } = "Q4";
    }

    /// <summary>Pointer input written by a test: each call queues events for the next frame.</summary>
    public sealed class ScriptedPointer : IInputSource
    {
        private readonly List<PointerEvent> m_Queued = new();
        private readonly List<KeyCode> m_Keys = new();

        public Vector2 PointerPosition { get; private set; }

        /// <summary>A finger by default, as on the phone; a test sets the mouse to play as the desktop does.</summary>
        public PointerDevice Device { get; set; } = PointerDevice.Touch;

        public void Down(Vector2 p) { PointerPosition = p; m_Queued.Add(new PointerEvent(PointerEventKind.Down, p, device: Device)); }
        public void Up(Vector2 p) { PointerPosition = p; m_Queued.Add(new PointerEvent(PointerEventKind.Up, p, device: Device)); }
        public void Move(Vector2 p) { PointerPosition = p; m_Queued.Add(new PointerEvent(PointerEventKind.Move, p, device: Device)); }
        /// <summary>Press and release inside one frame.</summary>
        public void Click(Vector2 p) { Down(p); Up(p); }
        public void Key(KeyCode k) => m_Keys.Add(k);

        public void Collect(List<PointerEvent> into)
        {
            into.AddRange(m_Queued);
            m_Queued.Clear();
        }

        public void CollectKeys(List<KeyCode> into)
        {
            into.AddRange(m_Keys);
            m_Keys.Clear();
        }
    }

    /// <summary>Accepts draw commands and only counts them.</summary>
    public sealed class NullDrawSink : IDrawSink
    {
        public int Frames { get; private set; }
        public int Batches { get; private set; }
        public int Triangles { get; private set; }
        private int m_ClipDepth;

        public void BeginFrame(Color clearColor)
        {
            Batches = 0;
            Triangles = 0;
            m_ClipDepth = 0;
        }

        public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<ushort> indices, Texture2D? texture, Material? material)
        {
            Batches++;
            Triangles += indices.Length / 3;
        }

        public void PushClip(RectInt screenRect) => m_ClipDepth++;

        public void PopClip()
        {
            if (m_ClipDepth == 0) throw new InvalidOperationException("PopClip without PushClip");
            m_ClipDepth--;
        }

        public void EndFrame()
        {
            if (m_ClipDepth != 0) throw new InvalidOperationException($"{m_ClipDepth} clip rectangle(s) left open at the end of the frame");
            Frames++;
        }
    }

    /// <summary>No device: voices "play" for their clip's length in real time and make no sound.</summary>
    public sealed class NullAudioOutput : IAudioOutput
    {
        public bool IsAvailable => false;
        public List<NullVoice> Played { get; } = new();

        // Voices no source reads any more and no longer listed in Played: a battle plays a sound at nearly every hit.
        private readonly Stack<NullVoice> m_Free = new();

        public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            NullVoice v;
            if (m_Free.Count > 0)
            {
                v = m_Free.Pop();
                v.Start(clip, volume, pitch, loop);
            }
            else v = new NullVoice(clip, volume, pitch, loop) { m_Output = this };
            v.m_Listed = true;
            Played.Add(v);
            return v;
        }

        public void Release(IAudioVoice voice)
        {
            if (voice is not NullVoice v || v.m_Output != this || v.m_Released) return;
            v.m_Released = true;
            if (!v.m_Listed) m_Free.Push(v);
        }

        public void Update()
        {
            if (Played.Count <= 256) return;
            // The finished voices leave the list, in order; those their source let go of are kept for reuse.
            int w = 0;
            for (int r = 0; r < Played.Count; r++)
            {
                NullVoice v = Played[r];
                if (v.IsPlaying)
                {
                    Played[w++] = v;
                    continue;
                }
                v.m_Listed = false;
                if (v.m_Released) m_Free.Push(v);
            }
            Played.RemoveRange(w, Played.Count - w);
        }

        public sealed class NullVoice : IAudioVoice
        {
            private float m_Start;
            private float m_PausedAt = -1f;
            private float m_PausedTotal;
            private bool m_Stopped;
            internal NullAudioOutput? m_Output;
            internal bool m_Listed, m_Released;

            public NullVoice(AudioClip clip, float volume, float pitch, bool loop) => Start(clip, volume, pitch, loop);

            internal void Start(AudioClip clip, float volume, float pitch, bool loop)
            {
                Clip = clip;
                Volume = volume;
                Pitch = pitch;
                Loop = loop;
                m_Start = Q4.Engine.Time.unscaledTime;
                m_PausedAt = -1f;
                m_PausedTotal = 0f;
                m_Stopped = false;
                m_Released = false;
            }

            public AudioClip Clip { get; private set; }
            public float Volume { get; set; }
            public float Pitch { get; set; }
            public bool Loop { get; set; }

            public bool Paused
            {
                get => m_PausedAt >= 0f;
                set
                {
                    if (value == Paused) return;
                    if (value) m_PausedAt = Q4.Engine.Time.unscaledTime;
                    else { m_PausedTotal += Q4.Engine.Time.unscaledTime - m_PausedAt; m_PausedAt = -1f; }
                }
            }

            private float Elapsed => ((Paused ? m_PausedAt : Q4.Engine.Time.unscaledTime) - m_Start - m_PausedTotal) * MathF.Abs(Pitch);

            public float Time => Loop && Clip.length > 0f ? Elapsed % Clip.length : MathF.Min(Elapsed, Clip.length);

            public bool IsPlaying => !m_Stopped && (Loop || Elapsed < Clip.length);

            public void Stop() => m_Stopped = true;
        }
    }

    /// <summary>Everything a headless run needs: fixed screen, scripted pointer, no drawing, no sound.</summary>
    public sealed class HeadlessHost : IHost
    {
        public HeadlessHost(int width = 1080, int height = 1920)
        {
            HeadlessWindow = new HeadlessWindow(width, height);
        }

        public HeadlessWindow HeadlessWindow { get; }
        public ScriptedPointer Pointer { get; } = new();
        public NullDrawSink NullDraw { get; } = new();
        public NullAudioOutput NullAudio { get; } = new();

        public IWindow Window => HeadlessWindow;
        public IInputSource Input => Pointer;
        public IDrawSink Draw => NullDraw;
        public IAudioOutput Audio => NullAudio;
        public IScreenshot? Screenshot => null;
        public DeviceFacts Device { get; set; } = new();
    }

    /// <summary>
    /// Steps the real frame loop on a driven clock. <see cref="RunUntil"/> is the primitive of whole-flow tests:
    /// frames run until a condition holds, bounded by a frame count.
    /// </summary>
    public sealed class HeadlessRunner
    {
        public HeadlessRunner(HeadlessHost? host = null, EngineOptions? options = null, float frameSeconds = 1f / 60f)
        {
            Host = host ?? new HeadlessHost();
            FrameSeconds = frameSeconds;
            Engine = Engine.Create(Host, options);
        }

        public HeadlessHost Host { get; }
        public Engine Engine { get; }
        public float FrameSeconds { get; set; }
        public ScriptedPointer Pointer => Host.Pointer;

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) Engine.Step(FrameSeconds);
        }

        /// <summary>Runs frames of real time adding up to at least <paramref name="seconds"/>.</summary>
        public void RunSeconds(float seconds)
        {
            int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
            Step(Math.Max(frames, 0));
        }

        /// <summary>Runs frames until <paramref name="condition"/> holds; returns the frames it took.</summary>
        /// <exception cref="TimeoutException">when it does not hold within <paramref name="maxFrames"/>, naming what was awaited.</exception>
        public int RunUntil(Func<bool> condition, int maxFrames, string what)
        {
            for (int i = 0; i <= maxFrames; i++)
            {
                if (condition()) return i;
                if (i == maxFrames) break;
                Engine.Step(FrameSeconds);
            }
            throw new TimeoutException($"Waited {maxFrames} frames ({maxFrames * FrameSeconds:0.##} s) for {what}, in vain (frame {Time.frameCount}, game time {Time.time:0.###} s, time scale {Time.timeScale})");
        }
    }
}
