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
    }
}
