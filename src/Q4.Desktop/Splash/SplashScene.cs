/*
 * Registers a scene whose single object paints an animated card and reacts to input. Enabling the
 * view adds its Draw method to the engine as a draw pass, and disabling it removes the pass.
 * Update stores pointer presses as ripples in reference units, and Draw reads them back through
 * DrawPointer, so the two share the ripple arrays and the unscaled clock. Draw repaints the whole
 * picture from back to front on each call, fitting the reference frame to the current window size.
 */
using System;
using Q4.Engine;
using static Q4.Desktop.Splash.SplashLayout;

namespace Q4.Desktop.Splash
{
    /// <summary>A developer scene: a card with the emblem and a pulsing dot.</summary>
    public static class SplashScene
    {
        public const string Name = "Splash";

        /// <summary>
        /// The callback runs when the scene is built, not here; registering only ties it to the
        /// name.
        /// </summary>
        public static void Register() => SceneManager.RegisterScene(Name, static _ =>
        {
            var go = new GameObject("Splash");
            go.AddComponent<SplashView>();
        });
    }

    /// <summary>Draws the splash through the engine's draw interface and answers the pointer with ripples.</summary>
    public sealed class SplashView : MonoBehaviour
    {
        private const int MaxRipples = 8;

        private readonly ShapeBuilder m_Shapes = new();
        private readonly Action<IDrawSink> m_Draw;
        /// <summary>
        /// A ring of ripple slots with m_RippleStart, indexed alike; m_NextRipple is the slot to
        /// write next. A ninth press takes over the oldest slot, even if that ripple is still
        /// spreading.
        /// </summary>
        private readonly Vector2[] m_RipplePos = new Vector2[MaxRipples];
        private readonly float[] m_RippleStart = new float[MaxRipples];
        private readonly Vector2[] m_GemPoints = new Vector2[6];
        private readonly Vector2[] m_GemNormals = new Vector2[6];
        private readonly Color32[] m_GemEdge = new Color32[6];
        private static readonly KeyCode[] s_Keys = (KeyCode[])Enum.GetValues(typeof(KeyCode));
        private int m_NextRipple;
        private IDisposable? m_Pass;

        public SplashView()
        {
            m_Draw = Draw;
            // An infinitely old start gives an infinite age, which DrawPointer skips, so unused
            // slots need no flag.
            for (int i = 0; i < MaxRipples; i++) m_RippleStart[i] = float.NegativeInfinity;
        }

        protected override void OnEnable()
        {
            // With no current engine m_Pass stays null: nothing is drawn, and OnDisable has
            // nothing to dispose.
            m_Pass = Q4.Engine.Engine.Current?.AddDrawPass("Splash", 0, m_Draw);
        }

        protected override void OnDisable()
        {
            m_Pass?.Dispose();
            m_Pass = null;
        }

        protected override void Update()
        {
            var events = Input.pointerEvents;
            for (int i = 0; i < events.Count; i++)
            {
                PointerEvent e = events[i];
                if (e.Kind is PointerEventKind.Down or PointerEventKind.Up)
                    Debug.Log($"Splash: pointer {(e.Kind == PointerEventKind.Down ? "down" : "up")} at ({e.Position.x:0}, {e.Position.y:0}) in frame {Time.frameCount}");
                // Releases are only logged; a press alone starts a ripple.
                if (e.Kind != PointerEventKind.Down) continue;
                // Kept in reference units so a ripple stays put when the window is resized.
                (float s, float ox, float oy) = Fit(Screen.width, Screen.height);
                // Pointer y counts from the bottom, so it is flipped before the fit is undone. In
                // a 540 × 960 window the scale is 0.5 with no offset, and a press at (270, 560) is
                // stored as (540, 800).
                m_RipplePos[m_NextRipple] = new Vector2((e.Position.x - ox) / s, (Screen.height - e.Position.y - oy) / s);
                m_RippleStart[m_NextRipple] = Time.unscaledTime;
                m_NextRipple = (m_NextRipple + 1) % MaxRipples;
            }
            // Spares the walk through all key codes in frames without a new key press.
            if (!Input.anyKeyDown) return;
            foreach (KeyCode k in s_Keys)
                if (k != KeyCode.None && Input.GetKeyDown(k)) Debug.Log($"Splash: key {k}");
        }

        private void Draw(IDrawSink sink)
        {
            float w = Screen.width, h = Screen.height;
            (float s, float ox, float oy) = Fit(w, h);
            ShapeBuilder b = m_Shapes;
            b.Begin(sink);

            // Background, then a glow that lifts the card off it.
            float mid = h * MidStop;
            // The gradients fill the whole window, not just the fitted frame, and share the middle
            // colour at mid so no seam shows. SplashLayout.BackgroundAt describes the same stops
            // and has to change with them.
            b.VerticalGradient(0, 0, w, mid, ShapeBuilder.Rgb(Top), ShapeBuilder.Rgb(Middle));
            b.VerticalGradient(0, mid, w, h, ShapeBuilder.Rgb(Middle), ShapeBuilder.Rgb(Bottom));
            b.RadialGlow(ox + GlowX * s, oy + GlowY * s, GlowRadius * s, ShapeBuilder.Rgb(Glow, GlowAlpha), ShapeBuilder.Rgb(Glow, 0f));
            foreach ((float x, float y, float r, float a) in Specks)
                b.Circle(ox + x * s, oy + y * s, r * s, new Color32(220, 236, 255, (byte)(a * 255f)), 1.6f);

            // Card with a soft shadow below it.
            float cx = ox + CardX * s, cy = oy + CardY * s, cw = CardW * s, ch = CardH * s, cr = CardRadius * s;
            float soft = ShadowSoftness * s;
            // In reference units the shadow is 11.5 wider than the card on each side and 22 lower.
            // Its fade adds 23 more, so it shows 34.5 beside the card and 45 below it, but only 1
            // above.
            b.RoundedRect(cx - soft * 0.25f, cy + ShadowOffset * s, cw + soft * 0.5f, ch, cr + soft * 0.5f, new Color32(4, 10, 24, (byte)(ShadowAlpha * 255f)), soft);
            b.RoundedRect(cx, cy, cw, ch, cr, ShapeBuilder.Rgb(Card));

            DrawGem(b, ox + GemX * s, oy + GemY * s, GemRadius * s, s);

            b.RoundedRect(ox + (540f - DividerW * 0.5f) * s, oy + (DividerY - DividerH * 0.5f) * s, DividerW * s, DividerH * s, DividerH * 0.5f * s, ShapeBuilder.Rgb(Divider));

            // The dot breathes, and a halo spreads from it and fades, so a running window is plain to see.
            float t = Time.time;
            // The fraction of the current period, from 0 up to 1. At t = 2.0 it is 0.25: the
            // halo's middle radius is 38.5 and its alpha 0.41, while breathe is 1 and the dot has
            // its full radius of 28.
            float phase = t / DotPeriod - MathF.Floor(t / DotPeriod);
            float breathe = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau / DotPeriod);
            float dx = ox + DotX * s, dy = oy + DotY * s;
            // Alpha reaches 0 as phase nears 1, which hides the jump back to the start radius. The
            // outer radius stays under 67 units; DotReach promises 68, so a wider halo must raise
            // it too.
            b.Ring(dx, dy, (DotHaloStart + DotHaloGrowth * phase - 3f) * s, (DotHaloStart + DotHaloGrowth * phase + 3f) * s, ShapeBuilder.Rgb(Accent, 0.55f * (1f - phase)));
            b.RadialGlow(dx, dy, (DotRadius + 18f) * s, ShapeBuilder.Rgb(Accent, 0.25f), ShapeBuilder.Rgb(Accent, 0f));
            b.Circle(dx, dy, (DotRadius + DotPulse * breathe) * s, ShapeBuilder.Rgb(Accent));

            // Comes last so that ripples and the press disc lie over everything else.
            DrawPointer(b, w, h, s, ox, oy);
            b.End();
        }

        /// <summary>
        /// Paints in layers: shadow, six facets with their slices of the table, the smoothed
        /// outline, then the glint.
        /// </summary>
        private void DrawGem(ShapeBuilder b, float x, float y, float r, float s)
        {
            // A soft shadow on the card under the gem.
            b.Ellipse(x, y + r * 1.12f, r * 0.72f, r * 0.11f, new Color32(70, 45, 20, 30), 12f * s);

            // Points towards the light, up and left because y grows downwards. Its length is close
            // to 1, which keeps lit within 0 to 1.
            var light = new Vector2(-0.55f, -0.83f);
            float inner = r * GemTable;
            for (int i = 0; i < 6; i++)
            {
                // Corners start at the top and go clockwise in steps of 60 degrees. The direction
                // from the centre also serves as the corner's normal for the edge strip.
                float a = (-90f + 60f * i) * Mathf.Deg2Rad;
                m_GemNormals[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
                m_GemPoints[i] = new Vector2(x + m_GemNormals[i].x * r, y + m_GemNormals[i].y * r);
            }
            var centre = new Vector2(x, y);
            for (int i = 0; i < 6; i++)
            {
                int j = (i + 1) % 6;
                Vector2 o0 = m_GemPoints[i], o1 = m_GemPoints[j];
                Vector2 i0 = centre + (o0 - centre) * GemTable, i1 = centre + (o1 - centre) * GemTable;
                // Facet shade from the direction it faces; the table is lit the same way, more gently.
                Vector2 facing = (m_GemNormals[i] + m_GemNormals[j]).normalized;
                // Maps the cosine between facet and light from -1..1 to 0..1. The upper left facet
                // (i = 5) gets about 0.997, the lower right one (i = 2) about 0.003.
                float lit = 0.5f + 0.5f * (facing.x * light.x + facing.y * light.y);
                Color32 facet = Mix(GemDark, GemLight, lit);
                // Neighbouring facets share exact corner positions, so they meet without
                // smoothing; a fade between them would let the card show through.
                b.Quad(o0, o1, i1, i0, facet);
                // The share of light starts at 0.35, so the table's slices differ less than the
                // facets around them.
                b.Triangle(centre, i0, i1, Mix(GemTableDark, GemTableLight, 0.35f + 0.65f * lit));
                // Each corner takes the colour of the facet that starts there, so the strip blends
                // into the next facet's colour along each side.
                m_GemEdge[i] = facet;
            }
            b.EdgeStrip(m_GemPoints, m_GemNormals, m_GemEdge, 1.2f);

            // A glint on the upper left of the table.
            Vector2 g = centre + new Vector2(-0.22f, -0.26f) * inner;
            float gs = inner * 0.16f;
            // Four slim triangles form a star, each tip gs from g. The upright and the level pair
            // overlap in the middle.
            b.Triangle(g + new Vector2(0, -gs), g + new Vector2(gs * 0.35f, 0), g + new Vector2(-gs * 0.35f, 0), new Color32(255, 255, 255, 220));
            b.Triangle(g + new Vector2(0, gs), g + new Vector2(-gs * 0.35f, 0), g + new Vector2(gs * 0.35f, 0), new Color32(255, 255, 255, 220));
            b.Triangle(g + new Vector2(-gs, 0), g + new Vector2(0, -gs * 0.35f), g + new Vector2(0, gs * 0.35f), new Color32(255, 255, 255, 220));
            b.Triangle(g + new Vector2(gs, 0), g + new Vector2(0, gs * 0.35f), g + new Vector2(0, -gs * 0.35f), new Color32(255, 255, 255, 220));
        }

        private void DrawPointer(ShapeBuilder b, float w, float h, float s, float ox, float oy)
        {
            float now = Time.unscaledTime;
            for (int i = 0; i < MaxRipples; i++)
            {
                float age = (now - m_RippleStart[i]) / RippleSeconds;
                // Drops finished and unused slots; a negative age would mean a start later than
                // now.
                if (age < 0f || age >= 1f) continue;
                // Fast at first, then slowing: halfway through, ease is 0.75, the radius 88 units
                // and the alpha 0.45.
                float ease = 1f - (1f - age) * (1f - age);
                float r = (RippleFrom + (RippleTo - RippleFrom) * ease) * s;
                float px = ox + m_RipplePos[i].x * s, py = oy + m_RipplePos[i].y * s;
                b.Ring(px, py, r - RippleWidth * 0.5f * s, r + RippleWidth * 0.5f * s, ShapeBuilder.Rgb(Accent, 0.9f * (1f - age)));
            }
            if (Input.GetMouseButton(0))
            {
                Vector3 p = Input.mousePosition;
                // The mouse position is already in window pixels, so only y is flipped and only
                // the radius is scaled.
                b.Circle(p.x, h - p.y, PressRadius * s, ShapeBuilder.Rgb(Accent, 0.92f));
            }
        }

        /// <summary>
        /// Blends each channel linearly into an opaque colour, cutting off fractions. Halfway from
        /// GemDark to GemLight gives (228, 142, 78).
        /// </summary>
        private static Color32 Mix((byte r, byte g, byte b) a, (byte r, byte g, byte b) c, float t)
        {
            t = Math.Clamp(t, 0f, 1f);
            return new Color32((byte)(a.r + (c.r - a.r) * t), (byte)(a.g + (c.g - a.g) * t), (byte)(a.b + (c.b - a.b) * t), 255);
        }
    }
}
