namespace Q4.Engine
{
    /// <summary>A rectangle of a texture with a pivot and nine-slice border, in pixels.</summary>
    public class Sprite : Object
    {
        public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
        {
            this.texture = texture;
            this.rect = rect;
            this.pivot = pivot;
            this.pixelsPerUnit = pixelsPerUnit;
            this.border = border;
        }

        public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0, int meshType = 0, Vector4 border = default)
            => new(texture, rect, new Vector2(pivot.x * rect.width, pivot.y * rect.height), pixelsPerUnit, border);

        public Texture2D texture { get; }
        /// <summary>Location in the texture, pixels, bottom-left origin.</summary>
        public Rect rect { get; }
        public Rect textureRect => rect;
        /// <summary>Pivot in pixels from the rect's bottom-left.</summary>
        public Vector2 pivot { get; }
        public float pixelsPerUnit { get; }
        /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
        public Vector4 border { get; }

        public Bounds bounds
        {
            get
            {
                Vector2 size = new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
                Vector2 c = new((rect.width * 0.5f - pivot.x) / pixelsPerUnit, (rect.height * 0.5f - pivot.y) / pixelsPerUnit);
                return new Bounds(c, size);
            }
        }

        /// <summary>UVs of the rect corners (bottom-left, top-right), v up.</summary>
        public (Vector2 min, Vector2 max) uv => (
            new Vector2(rect.x / texture.width, rect.y / texture.height),
            new Vector2(rect.xMax / texture.width, rect.yMax / texture.height));
    }
}
