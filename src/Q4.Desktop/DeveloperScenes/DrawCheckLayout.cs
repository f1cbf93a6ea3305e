namespace Q4.Desktop.DeveloperScenes
{
    /// <summary>
    /// Where the draw check puts each test patch, as fractions of the window (origin top left), and what each patch
    /// should show. Plain numbers only: the desktop tests compile this file too.
    /// </summary>
    public static class DrawCheckLayout
    {
        public readonly struct Box
        {
            public Box(float x0, float y0, float x1, float y1) { X0 = x0; Y0 = y0; X1 = x1; Y1 = y1; }
            public float X0 { get; }
            public float Y0 { get; }
            public float X1 { get; }
            public float Y1 { get; }
            public float CenterX => (X0 + X1) * 0.5f;
            public float CenterY => (Y0 + Y1) * 0.5f;
        }

        public static readonly (byte r, byte g, byte b) Background = (20, 22, 30);

        /// <summary>A 2×2 texture, point filtered, drawn with uv (0, 0) at the bottom left.</summary>
        public static readonly Box Texture = new(0.05f, 0.05f, 0.45f, 0.30f);
        public static readonly (byte r, byte g, byte b) TexTopLeft = (230, 40, 40);
        public static readonly (byte r, byte g, byte b) TexTopRight = (40, 200, 60);
        public static readonly (byte r, byte g, byte b) TexBottomLeft = (40, 60, 220);
        /// <summary>The bottom-right texel starts white and is changed in frame <see cref="TexChangeFrame"/>.</summary>
        public static readonly (byte r, byte g, byte b) TexBottomRightBefore = (255, 255, 255);
        public static readonly (byte r, byte g, byte b) TexBottomRightAfter = (220, 40, 220);
        public const int TexChangeFrame = 5;

        /// <summary>A shader painting (level, uv1.x, uv1.y): checks float uniforms and the second uv channel.</summary>
        public static readonly Box Uv1Shader = new(0.55f, 0.05f, 0.95f, 0.15f);
        public const float Uv1Level = 0.25f, Uv1U = 0.5f, Uv1V = 1f;

        /// <summary>The 2×2 texture through a grey-out shader at full strength.</summary>
        public static readonly Box Grey = new(0.55f, 0.20f, 0.95f, 0.30f);

        /// <summary>A shader that does not compile: drawn with the default, so the vertex colour shows.</summary>
        public static readonly Box Broken = new(0.55f, 0.35f, 0.95f, 0.45f);
        public static readonly (byte r, byte g, byte b) BrokenColor = (40, 210, 210);

        /// <summary>A green panel clipped to its left half.</summary>
        public static readonly Box ClipPanel = new(0.05f, 0.35f, 0.45f, 0.60f);
        public static readonly Box ClipRect = new(0.05f, 0.35f, 0.25f, 0.60f);
        public static readonly (byte r, byte g, byte b) ClipColor = (50, 200, 90);

        /// <summary>A red panel inside two nested clips: only their overlap shows.</summary>
        public static readonly Box NestedPanel = new(0.05f, 0.62f, 0.45f, 0.78f);
        public static readonly Box NestedOuter = new(0.05f, 0.65f, 0.45f, 0.75f);
        public static readonly Box NestedInner = new(0.25f, 0.55f, 0.45f, 0.95f);
        public static readonly (byte r, byte g, byte b) NestedColor = (220, 60, 50);

        /// <summary>Enough small triangles in one call to overflow rlgl's batch several times.</summary>
        public static readonly Box Many = new(0.55f, 0.55f, 0.95f, 0.95f);
        public const int ManyColumns = 200, ManyRows = 60;
        public static readonly (byte r, byte g, byte b) ManyColor = (240, 200, 50);

        /// <summary>
        /// A page of loaded art (packed and not readable, as a bundle's), <see cref="PageSize"/> texels a side, point
        /// filtered, in cells of <see cref="PageCell"/> texels each coloured by its place (<see cref="PageColor"/>).
        /// </summary>
        public const int PageSize = 1024, PageCell = 16;

        /// <summary>The colour of page cell (cx, cy), cy counted from the bottom: neighbours differ widely, no two cells alike.</summary>
        public static (byte r, byte g, byte b) PageColor(int cx, int cy) => ((byte)(cx * 37 % 256), (byte)(cy * 59 % 256), (byte)((cx + cy) * 23 % 256));

        /// <summary>
        /// Pieces of the page, two cells a side (their bottom-left cell, then where each is drawn), far apart on it and
        /// at its corners; all in one draw call, so the host draws each from wherever it holds that part of the page.
        /// </summary>
        public static readonly (int cx, int cy, Box at)[] PagePieces =
        {
            (0, 0, new Box(0.05f, 0.80f, 0.13f, 0.845f)),
            (62, 62, new Box(0.15f, 0.80f, 0.23f, 0.845f)),
            (40, 5, new Box(0.25f, 0.80f, 0.33f, 0.845f)),
            (5, 50, new Box(0.35f, 0.80f, 0.43f, 0.845f)),
        };

        /// <summary>
        /// A piece drawn in the same call as <see cref="PagePieces"/> from frame <see cref="TexChangeFrame"/> on: the host
        /// makes room for it beside what it holds of the page already.
        /// </summary>
        public static readonly (int cx, int cy, Box at) PageLate = (50, 20, new Box(0.25f, 0.86f, 0.33f, 0.905f));

        /// <summary>A piece through a shader that samples at the uvs as given (a grey-out at no strength): unchanged.</summary>
        public static readonly (int cx, int cy, Box at) PageShaded = (30, 30, new Box(0.05f, 0.86f, 0.13f, 0.905f));

        /// <summary>A piece through a shader whose "_UVOffset" moves its samples one cell to the right.</summary>
        public static readonly (int cx, int cy, Box at) PageOffset = (20, 40, new Box(0.15f, 0.86f, 0.23f, 0.905f));
    }
}
