using System;
using System.Collections.Generic;
using Framework;
using Q4.Engine;
using ResourceFramework;

namespace Q4.Desktop.DeveloperScenes
{
    /// <summary>
    /// The battlefield's pictures: the content build's sprites and background textures when the bundles hold them,
    /// else simple drawings in the same palette so the scene still runs from a bare build.
    /// </summary>
    internal static class BattlefieldArt
    {
        private const string BackgroundPath = "Assets/AssetBundle/Project/Texture/Background/";
        private static readonly Dictionary<string, Sprite> s_Drawn = new();

        public static bool FromContent { get; private set; }

        public static void Load()
        {
            LookKitArt.UseContentAtlas();
            FromContent = LookKitArt.Atlas != null;
        }

        public static Sprite Sprite(string name, Color fallbackTop, Color fallbackBottom, int size = 96)
        {
            Sprite? s = LookKitArt.Atlas == null ? null : LookKitArt.Atlas.GetSprite(name);
            if (s is not null) return s;
            if (s_Drawn.TryGetValue(name, out Sprite? d) && d.texture != null) return d;
            return s_Drawn[name] = Blob(name, size, fallbackTop, fallbackBottom);
        }

        /// <summary>A background texture as a sprite over all of it, repeating for the scroll.</summary>
        public static Sprite Background(string file, Func<Texture2D> fallback)
        {
            Texture2D? t = null;
            try { t = ABResourceLoader.LoadAsset<Texture2D>(BackgroundPath + file); }
            catch (Exception e) { Debug.Log($"Battlefield: no background {file} ({e.Message})"); }
            t ??= fallback();
            t.wrapMode = TextureWrapMode.Repeat;
            return new Sprite(t, new Rect(0, 0, t.width, t.height), new Vector2(t.width / 2f, t.height / 2f)) { name = file };
        }

        /// <summary>A sprite's pixels as a texture of their own (a ribbon's texture spans its whole texture).</summary>
        public static Texture2D Standalone(Sprite s)
        {
            Texture2D page = s.texture;
            int x0 = (int)s.rect.x, y0 = (int)s.rect.y, w = (int)s.rect.width, h = (int)s.rect.height;
            if (x0 == 0 && y0 == 0 && w == page.width && h == page.height) return page;
            var t = new Texture2D(w, h) { name = s.name };
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++) t.SetPixel(x, y, page.GetPixel(x0 + x, y0 + y));
            t.Apply();
            return t;
        }

        public static AudioClip? Clip(string name)
        {
            try { return ABResourceLoader.LoadAsset<AudioClip>("Assets/AssetBundle/Project/Audio/" + name + ".mp3"); }
            catch (Exception) { return null; }
        }

        /// <summary>A round shape with the ink outline and a top-lit gradient, pivot at the bottom.</summary>
        private static Sprite Blob(string name, int size, Color top, Color bottom)
        {
            var px = new byte[size * size * 4];
            float r = size * 0.46f, cx = size / 2f, cy = size / 2f, line = MathF.Max(2.5f, size * 0.05f);
            Color32 ink = LookKitArt.Ink;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d > r) continue;
                    Color32 c = d > r - line ? ink : (Color32)Color.Lerp(top, bottom, (y + 0.5f) / size);
                    int i = (y * size + x) * 4;
                    px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b;
                    px[i + 3] = (byte)(255f * Math.Clamp(r - d, 0f, 1f));
                }
            var t = new Texture2D(size, size, px) { name = name };
            return new Sprite(t, new Rect(0, 0, size, size), new Vector2(size / 2f, size * 0.05f)) { name = name };
        }

        /// <summary>A vertical gradient texture (rows from the top), for the drawn sky, hills and ground.</summary>
        public static Texture2D Gradient(string name, int w, int h, Color top, Color bottom, float clearAbove = 0f)
        {
            var px = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
            {
                float t = (y + 0.5f) / h;
                Color32 c = Color.Lerp(top, bottom, t);
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    float edge = clearAbove + 0.08f * MathF.Sin(x * MathF.PI * 4f / w);
                    px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b;
                    px[i + 3] = t < edge ? (byte)0 : (byte)255;
                }
            }
            return new Texture2D(w, h, px) { name = name };
        }
    }
}
