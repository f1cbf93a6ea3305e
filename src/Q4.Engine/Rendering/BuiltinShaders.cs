namespace Q4.Engine
{
    /// <summary>
    /// The interface's own shaders (GLSL 330 fragment programs, registered by name with <see cref="Shader.Register"/>).
    /// Inputs follow the hosts' convention: <c>fragTexCoord</c>, <c>fragTexCoord2</c> (the second uv channel, which
    /// interface meshes fill with the local position), <c>fragColor</c>, <c>texture0</c> and <c>colDiffuse</c>.
    /// </summary>
    public static class BuiltinShaders
    {
        public const string GrayName = "Interface/Gray";
        public const string FocusHolesName = "Interface/FocusHoles";

        /// <summary>Draws the texture in grey (luminance), keeping alpha: disabled buttons and locked icons.</summary>
        public const string GraySource = @"#version 330
in vec2 fragTexCoord;
in vec2 fragTexCoord2;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    finalColor = vec4(vec3(g), c.a);
}
";

        /// <summary>
        /// A dim with up to two rounded rectangular holes, in the graphic's local units: "_Center" (x, y), "_Width" and
        /// "_Height" (half sizes) and "_Ellipse" (corner radius) for hole 1, the same with a 2 for hole 2. A hole with a
        /// half size of 0 is absent.
        /// </summary>
        public const string FocusHolesSource = @"#version 330
in vec2 fragTexCoord;
in vec2 fragTexCoord2;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _Center;
uniform float _Width;
uniform float _Height;
uniform float _Ellipse;
uniform vec4 _Center2;
uniform float _Width2;
uniform float _Height2;
uniform float _Ellipse2;
out vec4 finalColor;

float outside(vec2 p, vec2 c, float w, float h, float r)
{
    if (w <= 0.0 || h <= 0.0) return 1.0;
    r = clamp(r, 0.0, min(w, h));
    vec2 d = abs(p - c) - vec2(w, h) + vec2(r);
    float dist = length(max(d, 0.0)) + min(max(d.x, d.y), 0.0) - r;
    float aa = max(fwidth(dist), 0.0001);
    return clamp(dist / aa + 0.5, 0.0, 1.0);
}

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    float m = outside(fragTexCoord2, _Center.xy, _Width, _Height, _Ellipse) * outside(fragTexCoord2, _Center2.xy, _Width2, _Height2, _Ellipse2);
    finalColor = vec4(c.rgb, c.a * m);
}
";

        public static Shader Gray => Shader.Find(GrayName) ?? Register(GrayName, GraySource);

        public static Shader FocusHoles => Shader.Find(FocusHolesName) ?? Register(FocusHolesName, FocusHolesSource);

        internal static void RegisterAll()
        {
            _ = Gray;
            _ = FocusHoles;
        }

        private static Shader Register(string name, string source)
        {
            var s = new Shader(name, source);
            Shader.Register(s);
            return s;
        }

        private static Material? s_SharedGray;

        /// <summary>One grey material shared by everything that greys out without a material of its own.</summary>
        public static Material SharedGrayMaterial => s_SharedGray is not null && !s_SharedGray.IsDestroyed ? s_SharedGray : s_SharedGray = CreateGrayMaterial();

        /// <summary>A new grey interface material.</summary>
        public static Material CreateGrayMaterial() => new(Gray) { name = "UIGray" };

        /// <summary>A new hole material with both holes absent.</summary>
        public static Material CreateFocusMaterial()
        {
            var m = new Material(FocusHoles) { name = "GuideFocus" };
            m.SetVector("_Center", Vector4.zero);
            m.SetFloat("_Width", 0f);
            m.SetFloat("_Height", 0f);
            m.SetFloat("_Ellipse", 20f);
            m.SetVector("_Center2", Vector4.zero);
            m.SetFloat("_Width2", 0f);
            m.SetFloat("_Height2", 0f);
            m.SetFloat("_Ellipse2", 20f);
            return m;
        }
    }
}
