/*
 * Checks ShaderSampling.Regional, which decides whether a fragment shader reads texture0 only at
 * its own uvs and, if so, rewrites those reads to go through a region of the texture. The theory
 * appends each body in Sources to Head and passes the result in. An accepted source gives the
 * names of its offset uniforms and a changed text; a refused one gives null and the text it came
 * with. The rewrite is checked by undoing it and comparing with the input.
 */
using Q4.Engine;

namespace Q4.Engine.Tests
{
    public class ShaderSamplingTests
    {
        /// <summary>
        /// Ends in a newline so that a body can follow directly. The theory searches for the
        /// texture0 declaration word for word, so its spelling here must match.
        /// </summary>
        private const string Head = "#version 330\nin vec2 fragTexCoord;\nin vec2 fragTexCoord2;\nin vec4 fragColor;\nuniform sampler2D texture0;\nuniform vec4 _UVOffset;\nuniform sampler2D _Mask;\nout vec4 finalColor;\n";

        /// <summary>
        /// The third value is the expected list of offset uniforms, joined by commas: null means
        /// refused, an empty string means accepted without offsets.
        /// </summary>
        public static TheoryData<string, string, string?> Sources => new()
        {
            { "samples at its uvs", "void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }", "" },
            { "samples at its uvs plus an offset uniform", "void main() { finalColor = texture(texture0, fragTexCoord + _UVOffset.xy); }", "_UVOffset" },
            { "uses its uvs for an effect besides sampling", "void main() { float d = abs(fragTexCoord.x + fragTexCoord.y - 0.9); finalColor = texture(texture0, fragTexCoord) * d; }", "" },
            { "samples another texture anywhere", "void main() { finalColor = texture(texture0, fragTexCoord) * texture(_Mask, fragTexCoord2 + 0.1); }", "" },
            { "reads its texture's size", "void main() { vec2 t = 1.0 / vec2(textureSize(texture0, 0)); finalColor = texture(texture0, fragTexCoord + t); }", null },
            { "samples beside its uvs", "void main() { vec2 d = vec2(0.01, 0.0); finalColor = texture(texture0, fragTexCoord) + texture(texture0, fragTexCoord + d); }", null },
            { "samples at the second uvs", "void main() { finalColor = texture(texture0, fragTexCoord2); }", null },
            { "fetches texels", "void main() { finalColor = texelFetch(texture0, ivec2(0), 0); }", null },
            { "samples through a function of its own", "vec4 at(vec2 uv) { return texture(texture0, uv); }\nvoid main() { finalColor = at(fragTexCoord); }", null },
            { "does not sample", "void main() { finalColor = fragColor; }", null },
        };

        [Theory]
        [MemberData(nameof(Sources))]
        public void Only_sources_that_sample_where_their_vertices_say_may_draw_from_regions(string what, string main, string? offsets)
        {
            string source = Head + main;
            string[]? got = ShaderSampling.Regional(source, out string regional);
            if (offsets is null)
            {
                Assert.True(got is null, what);
                Assert.Equal(source, regional);
                return;
            }
            Assert.True(got is not null, what);
            // Splitting an empty string would give one empty name instead of none, hence the
            // separate case.
            Assert.Equal(offsets.Length == 0 ? System.Array.Empty<string>() : offsets.Split(','), got);
            // Every read of texture0 at the uvs goes through the region, declared after the sampler it reads.
            Assert.DoesNotContain("texture(texture0, fragTexCoord", regional.Replace("texture(texture0, uv * q4_Region.xy + q4_Region.zw)", ""));
            Assert.True(regional.IndexOf("uniform sampler2D texture0;") < regional.IndexOf("uniform vec4 q4_Region;"), what);
            // An offset stays inside the call: texture(texture0, fragTexCoord + _UVOffset.xy)
            // becomes q4_Sample(fragTexCoord + _UVOffset.xy), so it is scaled to the region
            // together with the uvs.
            Assert.Equal(source.Replace("texture(texture0, ", "q4_Sample("), regional.Replace("\nuniform vec4 q4_Region;\nvec4 q4_Sample(vec2 uv) { return texture(texture0, uv * q4_Region.xy + q4_Region.zw); }\n", ""));
        }

        [Fact]
        public void A_source_that_names_the_region_uniform_itself_is_left_alone()
        {
            // The sampling alone would be accepted, as the first row of Sources shows; the clash
            // with the name the rewrite declares is what makes the result null.
            string source = Head + "uniform vec4 q4_Region;\nvoid main() { finalColor = texture(texture0, fragTexCoord) * q4_Region; }";
            Assert.Null(ShaderSampling.Regional(source, out string regional));
            Assert.Equal(source, regional);
        }
    }
}
