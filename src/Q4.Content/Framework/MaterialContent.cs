using Q4.Engine;

namespace Q4.Content.Framework
{
    /// <summary>Shared interface materials, built-in resources by short path: the grey-out material "Materials/UIGray".</summary>
    public sealed class MaterialContent : ContentSource
    {
        public const string UIGrayPath = "Materials/UIGray";
        public const string UIGrayShader = "UI/Gray";

        /// <summary>
        /// Greys what the image draws by its luminance and keeps its alpha, tint included (disabled buttons, locked
        /// icons, claimed chests). The host feeds fragTexCoord, fragColor, texture0 and colDiffuse.
        /// </summary>
        public const string UIGrayFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    vec4 texel = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    float grey = dot(texel.rgb, vec3(0.299, 0.587, 0.114));
    finalColor = vec4(grey, grey, grey, texel.a);
}
";

        public override void AddAssets(ContentContext ctx)
            => ctx.AddBuiltin(UIGrayPath, new Material(new Shader(UIGrayShader, UIGrayFragment)) { name = "UIGray" });
    }
}
