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
        // Attribute names are the ones rlgl binds its batch buffers to; the uv1 channel arrives as a normal (u, v, 1).
        private const string VertexSource = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec2 fragTexCoord2;
out vec4 fragColor;
void main()
{
    fragTexCoord = vertexTexCoord;
    fragTexCoord2 = vertexNormal.z > 0.0 ? vertexNormal.xy / vertexNormal.z : vec2(0.0);
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

        internal sealed class Program
        {
            public RlShader Gpu;
            public bool Failed;
            public int ColDiffuseLoc = -1;
            public readonly Dictionary<string, int> Locations = new();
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
            RlShader s = RL.LoadShaderFromMemory(VertexSource, fs);
            if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
            {
                p.Failed = true;
                Debug.LogError($"Shader \"{shader.name}\" did not compile; its materials draw with the default shader (see the GL messages above)");
                return p;
            }
            p.Gpu = s;
            p.ColDiffuseLoc = RL.GetShaderLocation(s, "colDiffuse");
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
                float v = b.FloatValues[i];
                RL.SetShaderValue(p.Gpu, b.FloatLocs[i], &v, ShaderUniformDataType.Float);
            }
            for (int i = 0; i < b.VectorLocs.Length; i++)
            {
                System.Numerics.Vector4 v = b.VectorValues[i];
                RL.SetShaderValue(p.Gpu, b.VectorLocs[i], &v, ShaderUniformDataType.Vec4);
            }
        }

        /// <summary>Textures other than the main one go to units 1..n; rlgl forgets them after each batch, so per draw.</summary>
        public void BindExtraTextures(Program p, Material m, RaylibDrawSink sink)
        {
            Binding b = BindingFor(p, m);
            if (b.TextureLocs.Length == 0) return;
            Rlgl.EnableShader(p.Gpu.Id);
            for (int i = 0; i < b.TextureLocs.Length; i++) Rlgl.SetUniformSampler(b.TextureLocs[i], sink.TextureId(b.Textures[i]));
        }

        private Binding BindingFor(Program p, Material m)
        {
            Binding b = m_Bindings.GetValue(m, static _ => new Binding());
            if (b.Version == m.version && ReferenceEquals(b.Program, p)) return b;
            b.Version = m.version;
            b.Program = p;
            var fl = new List<int>();
            var fv = new List<float>();
            foreach (KeyValuePair<string, float> kv in m.Floats)
            {
                int loc = p.Location(kv.Key);
                if (loc < 0) continue;
                fl.Add(loc);
                fv.Add(kv.Value);
            }
            var vl = new List<int>();
            var vv = new List<System.Numerics.Vector4>();
            b.Diffuse = System.Numerics.Vector4.One;
            foreach (KeyValuePair<string, Vector4> kv in m.Vectors)
            {
                var v = new System.Numerics.Vector4(kv.Value.x, kv.Value.y, kv.Value.z, kv.Value.w);
                if (kv.Key == "_Color") b.Diffuse = v;
                int loc = p.Location(kv.Key);
                if (loc < 0) continue;
                vl.Add(loc);
                vv.Add(v);
            }
            var tl = new List<int>();
            var tv = new List<Texture2D>();
            foreach (KeyValuePair<string, Texture2D> kv in m.Textures)
            {
                if (kv.Key == "_MainTex") continue;
                int loc = p.Location(kv.Key);
                if (loc < 0) continue;
                tl.Add(loc);
                tv.Add(kv.Value);
            }
            b.FloatLocs = fl.ToArray();
            b.FloatValues = fv.ToArray();
            b.VectorLocs = vl.ToArray();
            b.VectorValues = vv.ToArray();
            b.TextureLocs = tl.ToArray();
            b.Textures = tv.ToArray();
            return b;
        }

        public void Dispose()
        {
            foreach (Program p in m_Programs) RL.UnloadShader(p.Gpu);
            m_Programs.Clear();
        }
    }
}
