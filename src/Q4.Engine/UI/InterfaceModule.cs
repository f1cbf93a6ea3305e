using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Q4.Engine
{
    /// <summary>
    /// Hooks the interface into every engine: canvases are sized and laid out, then pointer events dispatched, at the
    /// input phase; tints and press feedback animate after the updates; layout runs again and the canvases are drawn
    /// in the draw phase. Also resets the toolkit's global state with the engine's.
    /// </summary>
    public static class InterfaceModule
    {
        private static InterfaceRenderer? s_Renderer;
        private static readonly InterfaceRaycaster s_Raycaster = new();

        /// <summary>Order of the interface draw pass (world passes draw below it).</summary>
        public const int DrawOrder = 1000;

#pragma warning disable CA2255 // the engine attaches its own systems when it loads
        [ModuleInitializer]
        internal static void Register()
        {
            EngineModules.Register("interface", Attach);
            GlobalState.Register("interface", ResetAll);
        }

        private static void Attach(Engine engine)
        {
            s_Renderer = new InterfaceRenderer();
            engine.AddPhase(FramePhase.Input, "interface events", InputPhase, -100);
            engine.AddPhase(FramePhase.LateUpdate, "interface animations", InterfaceAnimations.Tick, 100);
            engine.AddPhase(FramePhase.EndOfFrame, "interface layout", PrepareFrame, 1000);
            InterfaceRenderer renderer = s_Renderer;
            engine.AddDrawPass("interface", DrawOrder, sink =>
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                renderer.Draw(sink);
                LastDrawTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            });
            BuiltinShaders.RegisterAll();

        }

        private static void InputPhase()
        {
            PrepareFrame();
            EventSystem? es = EventSystem.current;
            if (es is not null) es.ProcessFrame();
            Selectable.RefreshStates();
        }

        /// <summary>Sizes root canvases for the screen and runs pending layout.</summary>
        internal static void PrepareFrame()
        {
            Canvas.UpdateRootCanvases();
            LayoutRebuilder.RebuildPending();
        }

        /// <summary>Stopwatch ticks the last interface draw pass took (layout, mesh rebuilds, batching and the sink's calls).</summary>
        public static long LastDrawTicks { get; private set; }

        /// <summary>Graphics and batches of the last drawn frame (for benchmarks and checks).</summary>
        public static (int graphics, int batches) LastFrameStats => s_Renderer is null ? (0, 0) : (s_Renderer.GraphicsDrawn, s_Renderer.Batches);

        /// <summary>Draws the interface into a sink outside the frame loop (benchmarks, offscreen checks).</summary>
        public static void DrawInto(IDrawSink sink)
        {
            s_Renderer ??= new InterfaceRenderer();
            PrepareFrame();
            s_Renderer.Draw(sink);
        }

        internal static void Raycast(Vector2 screenPoint, List<RaycastResult> results) => s_Raycaster.Cast(screenPoint, results);

        private static void ResetAll()
        {
            Canvas.ResetAll();
            Camera.ResetAll();
            EventSystem.ResetAll();
            LayoutRebuilder.ResetAll();
            Selectable.ResetAll();
            InputField.ResetFocus();
            InterfaceAnimations.ResetAll();
            RectTransform.ResetStatics();
            Text.ResetStatics();
            ToggleGroup.ResetAll();
        }
    }

    /// <summary>Collects raycast targets under a screen point along the draw order, then reverses them (topmost first).</summary>
    internal sealed class InterfaceRaycaster : CanvasWalker
    {
        private Vector2 m_Point;
        private List<RaycastResult> m_Out = null!;
        private int m_Order;

        public void Cast(Vector2 screenPoint, List<RaycastResult> results)
        {
            m_Point = screenPoint;
            m_Out = results;
            m_Order = 0;
            results.Clear();
            WalkAll();
            results.Reverse();
            for (int i = 0; i < results.Count; i++)
            {
                RaycastResult r = results[i];
                r.index = i;
                results[i] = r;
            }
            m_Out = null!;
        }

        protected override void VisitGraphic(Graphic g, in State state)
        {
            int order = m_Order++;
            if (!g.raycastTarget || !state.blocksRaycasts || g.canvasRenderer.cull) return;
            if (state.hasClip)
            {
                float ty = m_ScreenHeight - m_Point.y;
                if (m_Point.x < state.clip.xMin || m_Point.x > state.clip.xMax || ty < state.clip.yMin || ty > state.clip.yMax) return;
            }
            RectTransform rt = g.rectTransform;
            if (!RectTransformUtility.RectangleContainsScreenPoint(rt, m_Point, m_Camera, g.raycastPadding)) return;
            if (!g.Raycast(m_Point, m_Camera)) return;
            RectTransformUtility.ScreenPointToWorldPointInRectangle(rt, m_Point, m_Camera, out Vector3 world);
            float distance = m_Camera is null ? 0f : Vector3.Dot(world - m_Camera.transform.position, m_Camera.transform.forward);
            m_Out.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                graphic = g,
                depth = order,
                distance = distance,
                sortingOrder = m_Unit.sortingOrder,
                sortingLayer = m_Unit.sortingLayerID,
                screenPosition = m_Point,
                worldPosition = world,
                worldNormal = rt.rotation * Vector3.back,
                eventCamera = m_Camera,
            });
        }
    }

    /// <summary>Colour cross-fades of graphics (button tints), advanced once a frame; no allocation per frame.</summary>
    internal static class InterfaceAnimations
    {
        private struct Fade
        {
            public Graphic graphic;
            public Color from;
            public Color to;
            public float duration;
            public float elapsed;
            public bool unscaled;
        }

        private static readonly List<Fade> s_Fades = new();

        public static void FadeColor(Graphic g, Color to, float duration, bool ignoreTimeScale)
        {
            for (int i = s_Fades.Count - 1; i >= 0; i--)
                if (ReferenceEquals(s_Fades[i].graphic, g)) s_Fades.RemoveAt(i);
            if (duration <= 0f)
            {
                g.canvasRenderer.m_Color = to;
                return;
            }
            s_Fades.Add(new Fade { graphic = g, from = g.canvasRenderer.m_Color, to = to, duration = duration, unscaled = ignoreTimeScale });
        }

        public static void Tick()
        {
            for (int i = s_Fades.Count - 1; i >= 0; i--)
            {
                Fade f = s_Fades[i];
                if (f.graphic.m_Destroyed)
                {
                    s_Fades.RemoveAt(i);
                    continue;
                }
                f.elapsed += f.unscaled ? Time.unscaledDeltaTime : Time.deltaTime;
                float t = Mathf.Clamp01(f.elapsed / f.duration);
                f.graphic.canvasRenderer.m_Color = Color.Lerp(f.from, f.to, t);
                if (t >= 1f) s_Fades.RemoveAt(i);
                else s_Fades[i] = f;
            }
            Selectable.AnimateScales();
        }

        public static void ResetAll() => s_Fades.Clear();
    }
}
