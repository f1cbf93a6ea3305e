using System;
using System.Collections.Generic;
using System.Text.RegularExpressions;

namespace Q4.Engine
{
    /// <summary>
    /// How a fragment shader reads its texture: a host that keeps only regions of a large page on the GPU can draw
    /// through a shader that samples texture0 only where its vertices say, by moving each sample into the region.
    /// </summary>
    internal static class ShaderSampling
    {
        /// <summary>The uniform a regional source samples through: scale in xy, offset in zw.</summary>
        public const string RegionUniform = "q4_Region";

        private static readonly Regex s_Texture0 = new(@"\btexture0\b");
        private static readonly Regex s_Declaration = new(@"\buniform\s+sampler2D\s+texture0\s*;");
        private static readonly Regex s_Sample = new(@"\btexture\s*\(\s*texture0\s*,\s*fragTexCoord\s*(?:\+\s*(\w+)\s*\.\s*xy\s*)?\)");

        /// <summary>
        /// The offset uniforms of a source whose every read of texture0 is <c>texture(texture0, fragTexCoord)</c> or
        /// <c>texture(texture0, fragTexCoord + U.xy)</c> (U a vec4 uniform; a draw may use a region only while U's xy
        /// is zero), with <paramref name="regional"/> the same source sampling through <see cref="RegionUniform"/>;
        /// null, and the source as it is, for any other use of texture0 (its size, a sample elsewhere).
        /// </summary>
        public static string[]? Regional(string source, out string regional)
        {
            regional = source;
            if (source.Contains(RegionUniform, StringComparison.Ordinal)) return null;
            MatchCollection declarations = s_Declaration.Matches(source);
            MatchCollection samples = s_Sample.Matches(source);
            if (declarations.Count != 1 || samples.Count == 0 || s_Texture0.Matches(source).Count != 1 + samples.Count) return null;
            var offsets = new List<string>();
            foreach (Match m in samples)
                if (m.Groups[1].Success && !offsets.Contains(m.Groups[1].Value)) offsets.Add(m.Groups[1].Value);
            string body = s_Sample.Replace(source, m => m.Groups[1].Success ? $"q4_Sample(fragTexCoord + {m.Groups[1].Value}.xy)" : "q4_Sample(fragTexCoord)");
            Match d = s_Declaration.Match(body);
            int at = d.Index + d.Length;
            regional = body[..at]
                + $"\nuniform vec4 {RegionUniform};\nvec4 q4_Sample(vec2 uv) {{ return texture(texture0, uv * {RegionUniform}.xy + {RegionUniform}.zw); }}\n"
                + body[at..];
            return offsets.ToArray();
        }
    }
}
