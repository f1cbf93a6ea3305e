/*
 * Turns the live particles of a sibling ParticleSystem into textured screen quads. The renderer
 * keeps no particle data: bounds, PrepareSort and Emit read the system's particle array and count
 * directly, through a cached component lookup. PrepareSort drops an empty system before sorting,
 * and Emit then projects each particle centre, applies the over-life size and colour, and hands
 * visible quads to the batch. Positions are taken as world or local coordinates depending on the
 * system's simulation space, so bounds and Emit must make the same choice.
 */
using System;

namespace Q4.Engine
{
    /// <summary>
    /// Draws the particles of the system on its object as quads facing the camera, with the material's main texture
    /// (a soft round dot when there is none).
    /// </summary>
    public sealed class ParticleSystemRenderer : Renderer
    {
        private ParticleSystem? m_System;
        private static Texture2D? s_Dot;

        /// <summary>Particles drawn after (above) older ones, or the other way round.</summary>
        public bool youngestOnTop = true;

        /// <summary>The picture of each particle, for example from an atlas; without it the material's main texture (or a dot).</summary>
        public Sprite? sprite;

        /// <summary>
        /// Built on first use and then shared by all renderers through the static field.
        /// </summary>
        internal static Texture2D Dot
        {
            get
            {
                if (s_Dot is not null) return s_Dot;
                const int n = 32;
                var px = new byte[n * n * 4];
                for (int y = 0; y < n; y++)
                    for (int x = 0; x < n; x++)
                    {
                        // Sampling at pixel centres keeps the dot symmetric: x = 0 gives -0.96875
                        // and x = 31 gives 0.96875.
                        float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                        float d = MathF.Sqrt(dx * dx + dy * dy);
                        float a = Mathf.Clamp01(1f - d);
                        // Smoothstep eases the fade at centre and rim. Halfway out, a = 0.5 stays
                        // 0.5 and is stored as 127; beyond radius 1 the clamp has already made it
                        // 0.
                        a = a * a * (3f - 2f * a);
                        int i = (y * n + x) * 4;
                        px[i] = px[i + 1] = px[i + 2] = 255;
                        px[i + 3] = (byte)(a * 255f);
                    }
                return s_Dot = new Texture2D(n, n, px) { name = "Particle dot" };
            }
        }

        private ParticleSystem? System
        {
            get
            {
                // A destroyed system is looked up again, so a replacement component is picked up;
                // while none is found, every access repeats the search.
                if (m_System is null || m_System.m_Destroyed) m_System = GetComponent<ParticleSystem>();
                return m_System;
            }
        }

        public override Bounds bounds
        {
            get
            {
                ParticleSystem? ps = System;
                // Starts as a zero-size box at the object's position, which is also the result
                // when there is no system or no particle.
                var b = new Bounds(transform.position, Vector3.zero);
                if (ps is null) return b;
                bool world = ps.m_Main.simulationSpace == ParticleSystemSimulationSpace.World;
                for (int i = 0; i < ps.m_Count; i++)
                {
                    Vector3 p = ps.m_Particles[i].Position;
                    b.Encapsulate(world ? p : transform.TransformPoint(p));
                }
                return b;
            }
        }

        internal override bool PrepareSort() => System is { m_Count: > 0 } && base.PrepareSort();

        internal override void Emit(WorldBatch batch)
        {
            ParticleSystem? ps = System;
            if (ps is null || ps.m_Count == 0) return;
            Material? mat = DrawMaterial;
            Texture2D tex = mat?.mainTexture ?? Dot;
            Vector2 uvMin = Vector2.zero, uvMax = Vector2.one;
            // A missing or destroyed sprite, or one without a texture, leaves the material texture
            // or dot with the full 0 to 1 UV range.
            if (sprite is not null && !sprite.m_Destroyed && sprite.texture is not null)
            {
                tex = sprite.texture;
                (uvMin, uvMax) = sprite.uv;
            }
            bool world = ps.m_Main.simulationSpace == ParticleSystemSimulationSpace.World;
            // Only the two screen rows are read.
            Matrix4x4 toScreen = world ? batch.WorldToScreen : Matrix4x4.MultiplyXY(batch.WorldToScreen, transform.WorldMatrix);
            // Sizes stay in world units: one world unit in screen pixels along x.
            Matrix4x4 wts = batch.WorldToScreen;
            // Length of the matrix's first column, so camera rotation does not alter the size: m00
            // = 30 and m10 = 40 give 50 pixels per unit.
            float pixelsPerUnit = MathF.Sqrt(wts.m00 * wts.m00 + wts.m10 * wts.m10);
            if (!world)
            {
                Vector3 s = transform.lossyScale;
                // The larger axis scales both sides, keeping quads square; a scale of (2, -3)
                // multiplies by 3.
                pixelsPerUnit *= MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y));
            }
            ParticleSystem.OverLifeSettings col = ps.m_ColorOverLife, size = ps.m_SizeOverLife;
            int n = ps.m_Count;
            for (int k = 0; k < n; k++)
            {
                // Nothing is sorted here: array order is taken as age order and walked forwards or
                // backwards.
                int i = youngestOnTop ? k : n - 1 - k;
                ref ParticleSystem.Particle p = ref ps.m_Particles[i];
                float life = p.Age / p.Lifetime;
                float sz = p.Size * (size.enabled ? size.size.Evaluate(life, p.Pick) : 1f);
                if (sz <= 0f) continue;
                Color c = p.Color;
                if (col.enabled) c *= col.color.Evaluate(life, p.Pick);
                if (c.a <= 0f) continue;
                Vector2 center = batch.ToScreen(toScreen, p.Position.x, p.Position.y);
                float h = sz * 0.5f * pixelsPerUnit;
                if (!batch.OnScreen(center.x - h, center.y - h, center.x + h, center.y + h)) continue;
                isVisible = true;
                // Corners of the turned quad in world orientation, then flipped into screen rows (y down).
                float r = p.Rotation * Mathf.Deg2Rad, cs = MathF.Cos(r) * h, sn = MathF.Sin(r) * h;
                Color32 c32 = c;
                batch.Quad(tex, mat, Corner(center, cs, sn, -1f, -1f), Corner(center, cs, sn, -1f, 1f), Corner(center, cs, sn, 1f, 1f),
                    Corner(center, cs, sn, 1f, -1f), c32, uvMin, uvMax);
            }
        }

        /// <summary>
        /// Rotates counter-clockwise on screen and subtracts y because rows grow downwards. With
        /// centre (100, 100), h = 10 and no rotation, corner (-1, -1) lands at (90, 110), the lower
        /// left.
        /// </summary>
        private static Vector2 Corner(Vector2 center, float cs, float sn, float lx, float ly)
            => new(center.x + lx * cs - ly * sn, center.y - (lx * sn + ly * cs));
    }
}
