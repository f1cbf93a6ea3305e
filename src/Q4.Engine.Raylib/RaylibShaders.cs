using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Q4.Engine.Raylib
{
    /// <summary>
    /// Compiles a material's fragment shader once (with our vertex shader, which also hands over the second uv
    /// channel) and sets its named parameters. A shader that fails to compile is reported once and draws as the
    /// default. Parameter lists are rebuilt only when the material's version changes, so binding does not allocate.
    /// </summary>
    internal sealed class RaylibShaders : IDisposable
    {
        // Fed by the sink's own vertex array (rlgl's batch has no four-component second uv channel).
        private const string VertexSource = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
in vec4 vertexTexCoord2;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec2 fragTexCoord2;
out vec4 fragTexCoord2Full;
out vec4 fragColor;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragTexCoord2 = vertexTexCoord2.xy;
    fragTexCoord2Full = vertexTexCoord2;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

        internal sealed class Program
        {
            public RlShader Gpu;
            public bool Failed;
            public int ColDiffuseLoc = -1;
            public int PositionLoc = -1, TexCoordLoc = -1, ColorLoc = -1, TexCoord2Loc = -1;
            /// <summary>
            /// Where the source samples texture0 only at fragTexCoord (plus, at most, the xy of vec4 uniforms named
            /// here): such a program can draw from a region of a page, its samples moved by <see cref="RegionLoc"/>.
            /// Null when the source reads texture0 any other way.
            /// </summary>
            public string[]? RegionOffsets;
            public int RegionLoc = -1;
            public readonly Dictionary<string, int> Locations = new();
            /// <summary>Every float (false) and vector (true) uniform some material of this shader has set.</summary>
            public readonly Dictionary<int, bool> Known = new();
            public RaylibShaders Owner = null!;

            public int Location(string name)
            {
                if (Locations.TryGetValue(name, out int loc)) return loc;
                loc = RL.GetShaderLocation(Gpu, name);
                Locations[name] = loc;
                return loc;
            }
        }

        private sealed class Binding
        {
            public int Version = -1;
            public Program? Program;
            public string[] FloatKeys = Array.Empty<string>();
            public string[] VectorKeys = Array.Empty<string>();
            public string[] TextureKeys = Array.Empty<string>();
            public int[] FloatLocs = Array.Empty<int>();
            public float[] FloatValues = Array.Empty<float>();
            public int[] VectorLocs = Array.Empty<int>();
            public System.Numerics.Vector4[] VectorValues = Array.Empty<System.Numerics.Vector4>();
            public int[] TextureLocs = Array.Empty<int>();
            public Texture2D[] Textures = Array.Empty<Texture2D>();
            public System.Numerics.Vector4 Diffuse = System.Numerics.Vector4.One;
        }

        private readonly List<Program> m_Programs = new();
        private readonly ConditionalWeakTable<Material, Binding> m_Bindings = new();

        /// <summary>The compiled program of a shader, or null when it has no source or failed (draw with the default).</summary>
        public Program? ProgramFor(Shader? shader)
        {
            if (shader is null || string.IsNullOrEmpty(shader.fragmentSource)) return null;
            if (shader.NativeHandle is Program p && ReferenceEquals(p.Owner, this)) return p.Failed ? null : p;
            p = Compile(shader);
            shader.NativeHandle = p;
            return p.Failed ? null : p;
        }

        private Program Compile(Shader shader)
        {
            var p = new Program { Owner = this };
            string fs = shader.fragmentSource!;
            if (!fs.TrimStart().StartsWith("#version", StringComparison.Ordinal)) fs = "#version 330\n" + fs;
            string[]? offsets = ShaderSampling.Regional(fs, out string regional);
            if (offsets is not null) fs = regional;
            RlShader s = RL.LoadShaderFromMemory(VertexSource, fs);
            if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
            {
                p.Failed = true;
                Debug.LogError($"Shader \"{shader.name}\" did not compile; its materials draw with the default shader (see the GL messages above)");
                return p;
            }
            p.Gpu = s;
            p.ColDiffuseLoc = RL.GetShaderLocation(s, "colDiffuse");
            p.PositionLoc = RL.GetShaderLocationAttrib(s, "vertexPosition");
            p.TexCoordLoc = RL.GetShaderLocationAttrib(s, "vertexTexCoord");
            p.ColorLoc = RL.GetShaderLocationAttrib(s, "vertexColor");
            p.TexCoord2Loc = RL.GetShaderLocationAttrib(s, "vertexTexCoord2");
            p.RegionLoc = offsets is null ? -1 : RL.GetShaderLocation(s, ShaderSampling.RegionUniform);
            p.RegionOffsets = p.RegionLoc >= 0 ? offsets : null;
            m_Programs.Add(p);
            return p;
        }

        public unsafe void Bind(Program p, Material m)
        {
            Binding b = BindingFor(p, m);
            Rlgl.SetShader(p.Gpu.Id, p.Gpu.Locs);
            System.Numerics.Vector4 d = b.Diffuse;
            if (p.ColDiffuseLoc >= 0) RL.SetShaderValue(p.Gpu, p.ColDiffuseLoc, &d, ShaderUniformDataType.Vec4);
            for (int i = 0; i < b.FloatLocs.Length; i++)
            {
                if (b.FloatLocs[i] < 0) continue;
                float v = b.FloatValues[i];
                RL.SetShaderValue(p.Gpu, b.FloatLocs[i], &v, ShaderUniformDataType.Float);
            }
            for (int i = 0; i < b.VectorLocs.Length; i++)
            {
                if (b.VectorLocs[i] < 0) continue;
                System.Numerics.Vector4 v = b.VectorValues[i];
                RL.SetShaderValue(p.Gpu, b.VectorLocs[i], &v, ShaderUniformDataType.Vec4);
            }
            // A uniform keeps the last value any material gave it: one this material lacks goes back to zero.
            foreach (KeyValuePair<int, bool> u in p.Known)
            {
                if (Array.IndexOf(u.Value ? b.VectorLocs : b.FloatLocs, u.Key) >= 0) continue;
                if (u.Value)
                {
                    System.Numerics.Vector4 z = default;
                    RL.SetShaderValue(p.Gpu, u.Key, &z, ShaderUniformDataType.Vec4);
                }
                else
                {
                    float z = 0f;
                    RL.SetShaderValue(p.Gpu, u.Key, &z, ShaderUniformDataType.Float);
                }
            }
        }

        /// <summary>Textures other than the main one go to units 1..n, bound now for the next draw; returns how many units it used.</summary>
        public unsafe int BindExtraTexturesDirect(Program p, Material m, RaylibDrawSink sink)
        {
            Binding b = BindingFor(p, m);
            int unit = 0;
            for (int i = 0; i < b.TextureLocs.Length; i++)
            {
                if (b.TextureLocs[i] < 0) continue;
                uint id = sink.TextureId(b.Textures[i]);
                unit++;
                Rlgl.ActiveTextureSlot(unit);
                Rlgl.EnableTexture(id);
                int u = unit;
                Rlgl.SetUniform(b.TextureLocs[i], &u, (int)ShaderUniformDataType.Int, 1);
            }
            Rlgl.ActiveTextureSlot(0);
            return unit;
        }

        private Binding BindingFor(Program p, Material m)
        {
            Binding b = m_Bindings.GetValue(m, static _ => new Binding());
            if (b.Version == m.version && ReferenceEquals(b.Program, p)) return b;
            // Values that change every frame (a flash, a scrolling offset) keep the same names: refresh in place.
            if (ReferenceEquals(b.Program, p) && RefreshValues(b, m))
            {
                b.Version = m.version;
                return b;
            }
            b.Version = m.version;
            b.Program = p;
            var fk = new List<string>();
            var fl = new List<int>();
            var fv = new List<float>();
            foreach (KeyValuePair<string, float> kv in m.FloatTable)
            {
                fk.Add(kv.Key);
                fl.Add(p.Location(kv.Key));
                fv.Add(kv.Value);
            }
            var vk = new List<string>();
            var vl = new List<int>();
            var vv = new List<System.Numerics.Vector4>();
            b.Diffuse = System.Numerics.Vector4.One;
            foreach (KeyValuePair<string, Vector4> kv in m.VectorTable)
            {
                var v = new System.Numerics.Vector4(kv.Value.x, kv.Value.y, kv.Value.z, kv.Value.w);
                if (kv.Key == "_Color") b.Diffuse = v;
                vk.Add(kv.Key);
                vl.Add(p.Location(kv.Key));
                vv.Add(v);
            }
            var tk = new List<string>();
            var tl = new List<int>();
            var tv = new List<Texture2D>();
            foreach (KeyValuePair<string, Texture2D> kv in m.TextureTable)
            {
                int loc = kv.Key == "_MainTex" ? -1 : p.Location(kv.Key);
                tk.Add(kv.Key);
                tl.Add(loc);
                tv.Add(kv.Value);
            }
            foreach (int loc in fl) if (loc >= 0) p.Known[loc] = false;
            foreach (int loc in vl) if (loc >= 0 && loc != p.ColDiffuseLoc) p.Known[loc] = true;
            b.FloatKeys = fk.ToArray();
            b.FloatLocs = fl.ToArray();
            b.FloatValues = fv.ToArray();
            b.VectorKeys = vk.ToArray();
            b.VectorLocs = vl.ToArray();
            b.VectorValues = vv.ToArray();
            b.TextureKeys = tk.ToArray();
            b.TextureLocs = tl.ToArray();
            b.Textures = tv.ToArray();
            return b;
        }

        /// <summary>Copies the material's values into the binding when its names are the ones bound; false when they differ.</summary>
        private static bool RefreshValues(Binding b, Material m)
        {
            Dictionary<string, float> floats = m.FloatTable;
            Dictionary<string, Vector4> vectors = m.VectorTable;
            Dictionary<string, Texture2D> textures = m.TextureTable;
            if (floats.Count != b.FloatKeys.Length || vectors.Count != b.VectorKeys.Length || textures.Count != b.TextureKeys.Length) return false;
            int i = 0;
            foreach (KeyValuePair<string, float> kv in floats)
                if (!ReferenceEquals(kv.Key, b.FloatKeys[i++]) && kv.Key != b.FloatKeys[i - 1]) return false;
            i = 0;
            foreach (KeyValuePair<string, Vector4> kv in vectors)
                if (!ReferenceEquals(kv.Key, b.VectorKeys[i++]) && kv.Key != b.VectorKeys[i - 1]) return false;
            i = 0;
            foreach (KeyValuePair<string, Texture2D> kv in textures)
                if (!ReferenceEquals(kv.Key, b.TextureKeys[i++]) && kv.Key != b.TextureKeys[i - 1]) return false;
            i = 0;
            foreach (KeyValuePair<string, float> kv in floats) b.FloatValues[i++] = kv.Value;
            i = 0;
            b.Diffuse = System.Numerics.Vector4.One;
            foreach (KeyValuePair<string, Vector4> kv in vectors)
            {
                var v = new System.Numerics.Vector4(kv.Value.x, kv.Value.y, kv.Value.z, kv.Value.w);
                if (kv.Key == "_Color") b.Diffuse = v;
                b.VectorValues[i++] = v;
            }
            i = 0;
            foreach (KeyValuePair<string, Texture2D> kv in textures) b.Textures[i++] = kv.Value;
            return true;
        }

        public void Dispose()
        {
            foreach (Program p in m_Programs) RL.UnloadShader(p.Gpu);
            m_Programs.Clear();
        }
    }
}
