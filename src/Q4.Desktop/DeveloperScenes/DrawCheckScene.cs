/*
 * Builds a test scene whose picture can be compared with known colours and positions, all taken
 * from DrawCheckLayout. The registered callback creates one object with a DrawCheckView, which
 * makes its textures and materials in Awake and adds a draw pass while it is enabled. Each run of
 * that pass paints the background first and then one patch after another, scaling the layout's
 * fractions to the current window size. Frame TexChangeFrame is the turning point: Update
 * recolours one texel of the small texture in it, and Draw adds one more page piece from then on.
 * A reader of the picture must therefore know which side of that frame it shows.
 */
using System;
using Q4.Engine;
using static Q4.Desktop.DeveloperScenes.DrawCheckLayout;

namespace Q4.Desktop.DeveloperScenes
{
    /// <summary>
    /// A developer scene that exercises what the host's drawing must do: textures (orientation, filtering, re-upload),
    /// material shaders with parameters and the second uv channel, a broken shader, nested clipping and a draw call
    /// larger than the host's batch. The desktop tests read it back from a screenshot.
    /// </summary>
    public static class DrawCheckScene
    {
        public const string Name = "DrawCheck";

        /// <summary>
        /// Only the callback is handed over here; the object and its view come into being when the
        /// callback runs.
        /// </summary>
        public static void Register() => SceneManager.RegisterScene(Name, static _ =>
        {
            var go = new GameObject("DrawCheck");
            go.AddComponent<DrawCheckView>();
        });
    }

    public sealed class DrawCheckView : MonoBehaviour
    {
        /// <summary>
        /// Neither texture nor vertex colour enters the output, so the patch depends on the uniform
        /// and the second uv alone: level 0.25 with uv1 (0.5, 1) gives about (64, 128, 255).
        /// </summary>
        private const string Uv1Source = @"#version 330
in vec2 fragTexCoord;
in vec2 fragTexCoord2;
in vec4 fragColor;
uniform float _Level;
out vec4 finalColor;
void main() { finalColor = vec4(_Level, fragTexCoord2.x, fragTexCoord2.y, 1.0); }
";

        /// <summary>
        /// _GrayPhase blends from the plain colour at 0 to its weighted grey at 1. The red texel
        /// (230, 40, 40) at 1 becomes 0.299 * 230 + 0.587 * 40 + 0.114 * 40, about 97 in each
        /// channel.
        /// </summary>
        private const string GreySource = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _GrayPhase;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    finalColor = vec4(mix(c.rgb, vec3(g), _GrayPhase), c.a);
}
";

        private const string OffsetSource = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _UVOffset;
out vec4 finalColor;
void main() { finalColor = texture(texture0, fragTexCoord + _UVOffset.xy) * fragColor * colDiffuse; }
";

        /// <summary>
        /// The undeclared name is what makes compilation fail, so it must stay undeclared for this
        /// patch to test anything.
        /// </summary>
        private const string BrokenSource = "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = undefinedThing; }\n";

        private readonly Action<IDrawSink> m_Draw;
        /// <summary>
        /// Shared by every single-quad patch and overwritten for each, so a QuadUv or Piece call
        /// has to be followed by its DrawTriangles before the next one.
        /// </summary>
        private readonly Vertex[] m_Quad = new Vertex[4];
        /// <summary>
        /// Two triangles over corners stored top left, top right, bottom right, bottom left; QuadUv
        /// and Piece must both keep that order.
        /// </summary>
        private readonly ushort[] m_QuadIndices = { 0, 1, 2, 0, 2, 3 };
        private Vertex[] m_Many = Array.Empty<Vertex>();
        private ushort[] m_ManyIndices = Array.Empty<ushort>();
        private Texture2D m_Texture = null!;
        private Material m_Uv1 = null!;
        private Material m_Grey = null!;
        private Material m_Broken = null!;
        private Material m_Unshaded = null!;
        private Material m_Offset = null!;
        private Texture2D m_Page = null!, m_OffsetPage = null!;
        /// <summary>
        /// Sized for PagePieces plus the late piece, 5 quads or 20 vertices, so nothing is
        /// reallocated when the late one joins.
        /// </summary>
        private readonly Vertex[] m_Pieces = new Vertex[4 * (PagePieces.Length + 1)];
        private readonly ushort[] m_PieceIndices = new ushort[6 * (PagePieces.Length + 1)];
        private IDisposable? m_Pass;

        public DrawCheckView()
        {
            m_Draw = Draw;
        }

        protected override void Awake()
        {
            m_Texture = new Texture2D(2, 2) { filterMode = FilterMode.Point, name = "DrawCheck 2x2" };
            // GetPixel/SetPixel count rows from the bottom.
            m_Texture.SetPixel(0, 1, Rgb(TexTopLeft));
            m_Texture.SetPixel(1, 1, Rgb(TexTopRight));
            m_Texture.SetPixel(0, 0, Rgb(TexBottomLeft));
            m_Texture.SetPixel(1, 0, Rgb(TexBottomRightBefore));
            m_Texture.Apply();
            m_Uv1 = new Material(new Shader("DrawCheck/Uv1", Uv1Source));
            m_Uv1.SetFloat("_Level", Uv1Level);
            m_Grey = new Material(new Shader("DrawCheck/Grey", GreySource));
            m_Grey.SetFloat("_GrayPhase", 1f);
            m_Broken = new Material(new Shader("DrawCheck/Broken", BrokenSource));
            // Shares the grey shader but holds its own _GrayPhase, so 0 here leaves m_Grey at full
            // strength. m_Grey has to be created first.
            m_Unshaded = new Material(m_Grey.shader);
            m_Unshaded.SetFloat("_GrayPhase", 0f);
            m_Offset = new Material(new Shader("DrawCheck/Offset", OffsetSource));
            // The cast prevents an integer division that would give 0. One cell is 16 / 1024 =
            // 0.015625 in u, so the piece at cell (20, 40) shows columns 21 and 22.
            m_Offset.SetVector("_UVOffset", new Vector4((float)PageCell / PageSize, 0f, 0f, 0f));
            (m_Page, m_OffsetPage) = LoadedPages();
        }

        /// <summary>
        /// Two copies of the page written to a bundle and read back, so they are loaded art as the game's pages are: the
        /// shader with an offset reads past the uvs it is given, so its copy goes to the GPU whole.
        /// </summary>
        private static (Texture2D, Texture2D) LoadedPages()
        {
            var t = new Texture2D(PageSize, PageSize) { filterMode = FilterMode.Point, name = "DrawCheck page" };
            // Integer division gives all texels of a cell one colour: texel (40, 20) lies in cell
            // (2, 1) and gets (74, 59, 69).
            for (int y = 0; y < PageSize; y++)
                for (int x = 0; x < PageSize; x++)
                    t.SetPixel(x, y, Rgb(PageColor(x / PageCell, y / PageCell)));
            var w = new AssetBundleWriter();
            w.Add("page", t);
            w.Add("page for the offset", t);
            // The fresh GUID keeps runs at the same time from sharing a file.
            string file = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "q4-drawcheck-" + Guid.NewGuid().ToString("N") + ".ab");
            w.WriteFile(file);
            try
            {
                AssetBundle b = AssetBundle.LoadFromFile(file);
                Texture2D page = b.LoadAsset<Texture2D>("page") ?? throw new InvalidOperationException("The draw check's page did not load");
                Texture2D offsetPage = b.LoadAsset<Texture2D>("page for the offset") ?? throw new InvalidOperationException("The draw check's page did not load");
                // The textures are returned after this call, so it has to leave loaded assets
                // alive, hence false.
                b.Unload(false);
                return (page, offsetPage);
            }
            finally { System.IO.File.Delete(file); }
        }

        /// <summary>
        /// Without a current engine m_Pass stays null and nothing is drawn; OnDisable allows for
        /// that.
        /// </summary>
        protected override void OnEnable() => m_Pass = Q4.Engine.Engine.Current?.AddDrawPass("DrawCheck", 0, m_Draw);

        protected override void OnDisable()
        {
            m_Pass?.Dispose();
            m_Pass = null;
        }

        protected override void Update()
        {
            // Runs the change in exactly one frame; the texture keeps the new texel afterwards, so
            // later frames need no work.
            if (Time.frameCount != TexChangeFrame) return;
            m_Texture.SetPixel(1, 0, Rgb(TexBottomRightAfter));
            m_Texture.Apply();
        }

        private void Draw(IDrawSink sink)
        {
            float w = Screen.width, h = Screen.height;
            // Has to come first, since it covers the whole window and would hide any patch drawn
            // before it.
            Fill(sink, new Box(0, 0, 1, 1), Background, w, h);

            QuadUv(new Box(Texture.X0, Texture.Y0, Texture.X1, Texture.Y1), w, h, new Color32(255, 255, 255, 255), default);
            sink.DrawTriangles(m_Quad, m_QuadIndices, m_Texture, null);

            QuadUv(Uv1Shader, w, h, new Color32(255, 255, 255, 255), new Vector2(Uv1U, Uv1V));
            sink.DrawTriangles(m_Quad, m_QuadIndices, null, m_Uv1);

            QuadUv(Grey, w, h, new Color32(255, 255, 255, 255), default);
            sink.DrawTriangles(m_Quad, m_QuadIndices, m_Texture, m_Grey);

            QuadUv(Broken, w, h, Rgb(BrokenColor), default);
            sink.DrawTriangles(m_Quad, m_QuadIndices, null, m_Broken);

            // Every push needs its pop, or the clip would still apply to the patches that follow.
            sink.PushClip(Pixels(ClipRect, w, h));
            Fill(sink, ClipPanel, ClipColor, w, h);
            sink.PopClip();

            sink.PushClip(Pixels(NestedOuter, w, h));
            // The overlap with the outer clip is x 0.25 to 0.45 and y 0.65 to 0.75, the only part
            // of the panel that should turn red.
            sink.PushClip(Pixels(NestedInner, w, h));
            Fill(sink, NestedPanel, NestedColor, w, h);
            sink.PopClip();
            sink.PopClip();

            DrawMany(sink, w, h);

            int pieces = Time.frameCount >= TexChangeFrame ? PagePieces.Length + 1 : PagePieces.Length;
            for (int k = 0; k < pieces; k++)
            {
                (int cx, int cy, Box at) = k < PagePieces.Length ? PagePieces[k] : PageLate;
                Piece(m_Pieces, 4 * k, cx, cy, at, w, h);
                // Shifts the quad's indices to this piece's four vertices: for k = 2 and j = 4 the
                // index is 8 + 2 = 10.
                for (int j = 0; j < 6; j++) m_PieceIndices[6 * k + j] = (ushort)(4 * k + m_QuadIndices[j]);
            }
            // The slice holds 24 indices before the late piece and 30 with it. The whole vertex
            // array is passed either way, but no index in the slice points at the unfilled last
            // four.
            sink.DrawTriangles(m_Pieces, m_PieceIndices.AsSpan(0, 6 * pieces), m_Page, null);
            Piece(m_Quad, 0, PageShaded.cx, PageShaded.cy, PageShaded.at, w, h);
            sink.DrawTriangles(m_Quad, m_QuadIndices, m_Page, m_Unshaded);
            Piece(m_Quad, 0, PageOffset.cx, PageOffset.cy, PageOffset.at, w, h);
            sink.DrawTriangles(m_Quad, m_QuadIndices, m_OffsetPage, m_Offset);
        }

        /// <summary>A quad over a box showing two by two page cells from cell (cx, cy) up and right.</summary>
        private static void Piece(Vertex[] into, int at, int cx, int cy, Box b, float w, float h)
        {
            float x0 = b.X0 * w, y0 = b.Y0 * h, x1 = b.X1 * w, y1 = b.Y1 * h;
            // Cells become uvs by way of texels: the corner piece at cell 62 runs from 62 * 16 /
            // 1024 = 0.96875 to exactly 1, so a larger start cell would leave the page.
            float u0 = (float)cx * PageCell / PageSize, v0 = (float)cy * PageCell / PageSize;
            float u1 = (float)(cx + 2) * PageCell / PageSize, v1 = (float)(cy + 2) * PageCell / PageSize;
            var white = new Color32(255, 255, 255, 255);
            // Window y grows downwards and v upwards, so the top edge takes the larger v; swapping
            // them would turn the piece upside down.
            into[at] = new Vertex(new Vector2(x0, y0), white, new Vector2(u0, v1));
            into[at + 1] = new Vertex(new Vector2(x1, y0), white, new Vector2(u1, v1));
            into[at + 2] = new Vertex(new Vector2(x1, y1), white, new Vector2(u1, v0));
            into[at + 3] = new Vertex(new Vector2(x0, y1), white, new Vector2(u0, v0));
        }

        /// <summary>
        /// Fills one vertex and one index array with the whole grid and submits them in a single
        /// call, which is the point of the patch. Positions are recomputed on each draw, so they
        /// follow the window size.
        /// </summary>
        private void DrawMany(IDrawSink sink, float w, float h)
        {
            int cells = ManyColumns * ManyRows;
            // True on the first draw only, as the grid size is constant; later draws reuse the
            // arrays.
            if (m_Many.Length != cells * 4)
            {
                m_Many = new Vertex[cells * 4];
                m_ManyIndices = new ushort[cells * 6];
            }
            // In a 1280 by 720 window a cell is 2.56 by 4.8 pixels.
            float x0 = Many.X0 * w, y0 = Many.Y0 * h, cw = (Many.X1 - Many.X0) * w / ManyColumns, ch = (Many.Y1 - Many.Y0) * h / ManyRows;
            Color32 c = Rgb(ManyColor);
            int v = 0, i = 0;
            for (int row = 0; row < ManyRows; row++)
            {
                for (int col = 0; col < ManyColumns; col++)
                {
                    float x = x0 + col * cw, y = y0 + row * ch;
                    m_Many[v] = new Vertex(new Vector2(x, y), c, default);
                    m_Many[v + 1] = new Vertex(new Vector2(x + cw, y), c, default);
                    m_Many[v + 2] = new Vertex(new Vector2(x + cw, y + ch), c, default);
                    m_Many[v + 3] = new Vertex(new Vector2(x, y + ch), c, default);
                    // Indices are 16 bit, which limits the grid to 16384 cells. The present 12000
                    // use 48000 vertices, so the highest index is 47999; a larger grid would wrap
                    // silently in these casts.
                    m_ManyIndices[i++] = (ushort)v;
                    m_ManyIndices[i++] = (ushort)(v + 1);
                    m_ManyIndices[i++] = (ushort)(v + 2);
                    m_ManyIndices[i++] = (ushort)v;
                    m_ManyIndices[i++] = (ushort)(v + 2);
                    m_ManyIndices[i++] = (ushort)(v + 3);
                    v += 4;
                }
            }
            sink.DrawTriangles(m_Many, m_ManyIndices, null, null);
        }

        private void Fill(IDrawSink sink, Box b, (byte r, byte g, byte b) color, float w, float h)
        {
            QuadUv(b, w, h, Rgb(color), default);
            sink.DrawTriangles(m_Quad, m_QuadIndices, null, null);
        }

        /// <summary>A quad over a box; uv0 runs (0, 0) bottom left to (1, 1) top right, uv1 is constant.</summary>
        private void QuadUv(Box b, float w, float h, Color32 color, Vector2 uv1)
        {
            // The corners run clockwise from the top left, with v = 1 on the top edge because
            // window y points down.
            float x0 = b.X0 * w, y0 = b.Y0 * h, x1 = b.X1 * w, y1 = b.Y1 * h;
            m_Quad[0] = new Vertex(new Vector2(x0, y0), color, new Vector2(0, 1), uv1);
            m_Quad[1] = new Vertex(new Vector2(x1, y0), color, new Vector2(1, 1), uv1);
            m_Quad[2] = new Vertex(new Vector2(x1, y1), color, new Vector2(1, 0), uv1);
            m_Quad[3] = new Vertex(new Vector2(x0, y1), color, new Vector2(0, 0), uv1);
        }

        private static RectInt Pixels(Box b, float w, float h)
        {
            // Rounds both edges and subtracts, rather than rounding the width, so boxes that share
            // an edge also share its pixel column or row.
            int x0 = (int)MathF.Round(b.X0 * w), y0 = (int)MathF.Round(b.Y0 * h);
            return new RectInt(x0, y0, (int)MathF.Round(b.X1 * w) - x0, (int)MathF.Round(b.Y1 * h) - y0);
        }

        private static Color32 Rgb((byte r, byte g, byte b) c) => new(c.r, c.g, c.b, 255);
    }
}
