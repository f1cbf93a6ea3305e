using System;
using System.Collections.Generic;
using System.Linq;
using Q4.Engine;
using Q4.Engine.Headless;

namespace Q4.Engine.Tests
{
    /// <summary>What the probes saw, in order, with the frame each line was written in.</summary>
    public static class Trace
    {
        private static readonly List<(int frame, string text)> s_Lines = new();

        /// <summary>Called at every probe hook, so a test can act at a precise point of the lifecycle.</summary>
        public static Action<LifeProbe, string>? Hook;

        public static void Clear()
        {
            s_Lines.Clear();
            Hook = null;
        }

        public static void Add(string text) => s_Lines.Add((Time.frameCount, text));

        public static string[] Texts => s_Lines.Select(l => l.text).ToArray();

        public static string[] InFrame(int frame) => s_Lines.Where(l => l.frame == frame).Select(l => l.text).ToArray();

        /// <summary>Lines without the per-frame hooks, which would drown the lifecycle ones.</summary>
        public static string[] Lifecycle => s_Lines.Where(l => !l.text.EndsWith(".Update") && !l.text.EndsWith(".LateUpdate")).Select(l => l.text).ToArray();

        public static string[] Matching(Func<string, bool> keep) => s_Lines.Where(l => keep(l.text)).Select(l => l.text).ToArray();

        /// <summary>The frames a line was written in.</summary>
        public static int[] FramesOf(string text) => s_Lines.Where(l => l.text == text).Select(l => l.frame).ToArray();

        public static int FirstFrameOf(string text)
        {
            foreach ((int frame, string t) in s_Lines)
                if (t == text) return frame;
            return -1;
        }

        public static int Count(string text) => s_Lines.Count(l => l.text == text);
    }

    /// <summary>Writes its lifecycle hooks to <see cref="Trace"/> as "objectName.Hook".</summary>
    public class LifeProbe : MonoBehaviour
    {
        protected void Note(string hook)
        {
            Trace.Add($"{name}.{hook}");
            Trace.Hook?.Invoke(this, hook);
        }

        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>A probe that also takes part in the per-frame phases.</summary>
    public class FrameProbe : LifeProbe
    {
        public int updates;

        protected override void Update()
        {
            updates++;
            Note("Update");
        }

        protected override void LateUpdate() => Note("LateUpdate");
    }

    /// <summary>Every test starts with a fresh engine on the headless host, stepping frames of 1/16 s (exact in floats).</summary>
    public abstract class EngineTest : IDisposable
    {
        protected const float FrameSeconds = 1f / 16f;
        protected readonly HeadlessRunner Runner;

        protected EngineTest()
        {
            Runner = new HeadlessRunner(frameSeconds: FrameSeconds);
            Trace.Clear();
            Debug.unityLogger.writeToConsole = false;
        }

        protected static GameObject Make<T>(string name, Transform? parent = null) where T : Component
        {
            var go = new GameObject(name);
            if (parent is not null) go.transform.SetParent(parent, false);
            go.AddComponent<T>();
            return go;
        }

        public virtual void Dispose()
        {
            Trace.Clear();
            Debug.unityLogger.writeToConsole = true;
        }
    }
}

namespace Q4.Engine.Tests
{
    public interface IMarker { }

    /// <summary>A component found by class and by interface.</summary>
    public class Marker : MonoBehaviour, IMarker { }

    public static class Near
    {
        public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        {
            if ((expected - actual).magnitude > tolerance) Assert.Fail($"Expected {expected}, got {actual}");
        }

        public static void Equal(Quaternion expected, Quaternion actual, float degrees = 0.01f)
        {
            float a = Quaternion.Angle(expected, actual);
            if (a > degrees) Assert.Fail($"Rotations differ by {a}°: expected {expected.eulerAngles}, got {actual.eulerAngles}");
        }
    }
}
