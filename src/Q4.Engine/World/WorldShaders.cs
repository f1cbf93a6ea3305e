namespace Q4.Engine
{
    /// <summary>
    /// The world's sprite shader with the battle's effects, all driven by named material parameters:
    /// "_UVOffset" (vector: texture scroll, for scrolling background layers on repeating textures), "_FillPhase"
    /// (float 0..1: blend towards the fill colour — the skeletons' hit flash and the chariot's hurt flash),
    /// "_HighlightStrength" (float: adds the fill colour — the sprites' hit flash), "_GrayPhase" (float 0..1: grey
    /// out) and "_FillColor" (colour of fill and highlight; when it is unset the material's colour is used, so a
    /// material whose colour is set is a fill material). The vertex colour tints as usual.
    /// </summary>
    public static class WorldShaders
    {
        public const string SpriteName = "World/Sprite";

        public const string SpriteSource = @"#version 330
in vec2 fragTexCoord;
in vec2 fragTexCoord2;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _FillColor;
uniform float _FillPhase;
uniform float _HighlightStrength;
uniform float _GrayPhase;
uniform vec4 _UVOffset;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord + _UVOffset.xy) * fragColor;
    vec3 fill = _FillColor.a > 0.0 ? _FillColor.rgb : colDiffuse.rgb;
    c.rgb = mix(c.rgb, fill, clamp(_FillPhase, 0.0, 1.0));
    c.rgb = min(c.rgb + fill * max(_HighlightStrength, 0.0), vec3(1.0));
    float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    c.rgb = mix(c.rgb, vec3(g), clamp(_GrayPhase, 0.0, 1.0));
    finalColor = c;
}
";

        /// <summary>One shader object for the whole run, so hosts compile it once.</summary>
        public static Shader Sprite { get; } = new(SpriteName, SpriteSource);

        /// <summary>A new material on the effects shader with every effect off.</summary>
        public static Material NewSpriteMaterial()
        {
            var m = new Material(Sprite) { name = "World/Sprite" };
            return m;
        }

        internal static void Register() => Shader.Register(Sprite);
    }
}
