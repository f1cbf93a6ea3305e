/*
 * Emits, moves and retires particles held in one array per system, with settings edited through
 * small module structs. ParticleModule ticks the live systems once a frame; Tick scales the time
 * and Advance ages the particles, then emits for the time window just passed. EmitBetween decides
 * how many are due by rate, distance and bursts, and EmitOne fills a slot using ShapePoint and the
 * start settings. Particles stay in emission order, oldest first, which trimming to the cap
 * depends on. Activation makes room, joins the live list and may start playing; deactivation
 * undoes this and drops the particles.
 */
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Q4.Engine
{
    /// <summary>
    /// Decides the frame in which Position and Velocity are stored. World particles are converted
    /// once at birth and then stay behind when the object moves, while local ones move with it.
    /// </summary>
    public enum ParticleSystemSimulationSpace
    {
        Local = 0,
        World = 1,
    }

    /// <summary>
    /// With StopEmitting the live particles keep moving until their lifetime ends; the other value
    /// drops them at once.
    /// </summary>
    public enum ParticleSystemStopBehavior
    {
        StopEmittingAndClear = 0,
        StopEmitting = 1,
    }

    /// <summary>
    /// Carried out by Finish, when a system that does not loop has reached its duration and its
    /// last particle is gone. A call to Stop does not trigger it.
    /// </summary>
    public enum ParticleSystemStopAction
    {
        None = 0,
        Disable = 1,
        Destroy = 2,
        Callback = 3,
    }

    /// <summary>Emitter shapes of the 2D stand-in: all lie in the local XY plane; directions point along local +Y except the circle's, which point outwards.</summary>
    public enum ParticleSystemShapeType
    {
        Circle = 0,
        Cone = 1,
        Box = 2,
        Edge = 3,
        Point = 4,
    }

    /// <summary>
    /// Selects which fields of MinMaxCurve are read; the others keep their values but are ignored.
    /// </summary>
    public enum ParticleSystemCurveMode
    {
        Constant = 0,
        Curve = 1,
        TwoCurves = 2,
        TwoConstants = 3,
    }

    /// <summary>
    /// Selects which fields of MinMaxGradient are read, in the same way as the curve modes.
    /// </summary>
    public enum ParticleSystemGradientMode
    {
        Color = 0,
        Gradient = 1,
        TwoColors = 2,
        TwoGradients = 3,
    }

    /// <summary>
    /// Particles in the world: emitted over time (<see cref="EmissionModule.rateOverTime"/>) and in bursts, each
    /// living its start lifetime while it moves at its start speed, falls with the gravity modifier and changes
    /// size and colour over its life; at most <see cref="MainModule.maxParticles"/> live at once (further ones are
    /// not emitted). Simulated once a frame in the animators phase on scaled time (real time when
    /// <see cref="MainModule.useUnscaledTime"/> is set), in the object's space or the world's. Each system draws
    /// its random numbers from its own seeded generator, so effects never disturb the game's random sequence.
    /// The renderer (added with it) draws the particles as quads facing the camera.
    /// </summary>
    [RequireComponent(typeof(ParticleSystemRenderer))]
    public sealed class ParticleSystem : Component, ICopyAware
    {
        // ---- curves and gradients ----

        /// <summary>A value fixed, drawn between two values, or read from a curve over the normalised time.</summary>
        [Serializable]
        public struct MinMaxCurve
        {
            public ParticleSystemCurveMode mode;
            public float constantMin;
            public float constantMax;
            /// <summary>
            /// The single curve, or the upper one in two-curves mode. A missing curve counts as a
            /// constant 1.
            /// </summary>
            public AnimationCurve? curve;
            /// <summary>
            /// The lower curve, read in two-curves mode only. A missing one counts as 0, so with
            /// both missing and a multiplier of 4 a pick of 0.5 gives 2.
            /// </summary>
            public AnimationCurve? curveMin;
            /// <summary>
            /// Scales the two curve modes only; constants are returned unscaled.
            /// </summary>
            public float curveMultiplier;

            public MinMaxCurve(float constant) : this()
            {
                mode = ParticleSystemCurveMode.Constant;
                // Both ends are set so that a later switch to two constants starts as a range of
                // zero width.
                constantMin = constantMax = constant;
                curveMultiplier = 1f;
            }

            public MinMaxCurve(float min, float max) : this()
            {
                mode = ParticleSystemCurveMode.TwoConstants;
                constantMin = min;
                constantMax = max;
                curveMultiplier = 1f;
            }

            public MinMaxCurve(float multiplier, AnimationCurve curve) : this()
            {
                mode = ParticleSystemCurveMode.Curve;
                this.curve = curve;
                curveMultiplier = multiplier;
            }

            public float constant
            {
                readonly get => constantMax;
                // Assigning also switches the mode, so a curve set earlier stays stored but is no
                // longer read.
                set { constantMin = constantMax = value; mode = ParticleSystemCurveMode.Constant; }
            }

            /// <summary>
            /// Lets a plain number be assigned wherever a curve is expected, as the setting
            /// defaults do.
            /// </summary>
            public static implicit operator MinMaxCurve(float constant) => new(constant);

            /// <summary>The value at normalised time <paramref name="t"/> with a random pick <paramref name="r"/> (0..1).</summary>
            public readonly float Evaluate(float t, float r = 0.5f) => mode switch
            {
                ParticleSystemCurveMode.Constant => constantMax,
                ParticleSystemCurveMode.TwoConstants => constantMin + (constantMax - constantMin) * r,
                ParticleSystemCurveMode.Curve => (curve?.Evaluate(t) ?? 1f) * curveMultiplier,
                _ => ((curveMin?.Evaluate(t) ?? 0f) + ((curve?.Evaluate(t) ?? 1f) - (curveMin?.Evaluate(t) ?? 0f)) * r) * curveMultiplier,
            };
        }

        /// <summary>A colour fixed, drawn between two colours, or read from a gradient.</summary>
        [Serializable]
        public struct MinMaxGradient
        {
            public ParticleSystemGradientMode mode;
            public Color colorMin;
            public Color colorMax;
            public Gradient? gradient;
            /// <summary>
            /// The lower gradient, read in two-gradients mode only. A missing gradient on either
            /// side counts as white.
            /// </summary>
            public Gradient? gradientMin;

            public MinMaxGradient(Color color) : this()
            {
                mode = ParticleSystemGradientMode.Color;
                colorMin = colorMax = color;
            }

            public MinMaxGradient(Color min, Color max) : this()
            {
                mode = ParticleSystemGradientMode.TwoColors;
                colorMin = min;
                colorMax = max;
            }

            public MinMaxGradient(Gradient gradient) : this()
            {
                mode = ParticleSystemGradientMode.Gradient;
                this.gradient = gradient;
                // In gradient mode these are not used for evaluation; white is what the color
                // getter then reports.
                colorMin = colorMax = Color.white;
            }

            public Color color
            {
                readonly get => colorMax;
                set { colorMin = colorMax = value; mode = ParticleSystemGradientMode.Color; }
            }

            public static implicit operator MinMaxGradient(Color color) => new(color);
            public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);

            /// <summary>
            /// The time matters only to the gradient modes and the random pick only to the
            /// two-value modes. A pick of 0.25 between black and white gives a quarter grey.
            /// </summary>
            public readonly Color Evaluate(float t, float r = 0.5f) => mode switch
            {
                ParticleSystemGradientMode.Color => colorMax,
                ParticleSystemGradientMode.TwoColors => Color.LerpUnclamped(colorMin, colorMax, r),
                ParticleSystemGradientMode.Gradient => gradient?.Evaluate(t) ?? Color.white,
                _ => Color.LerpUnclamped(gradientMin?.Evaluate(t) ?? Color.white, gradient?.Evaluate(t) ?? Color.white, r),
            };
        }

        /// <summary>Particles emitted at once at a time of the cycle, possibly repeated.</summary>
        [Serializable]
        public struct Burst
        {
            /// <summary>
            /// Seconds from the start of the cycle, after any start delay. Each new cycle fires the
            /// burst again.
            /// </summary>
            public float time;
            public MinMaxCurve count;
            /// <summary>
            /// Repetitions within one cycle. Zero or less means repeating until the cycle ends.
            /// </summary>
            public int cycleCount;
            public float repeatInterval;
            /// <summary>
            /// Chance from 0 to 1, drawn separately for each repetition. A missed repetition is
            /// used up and not tried again.
            /// </summary>
            public float probability;

            /// <summary>
            /// The cast selects the constructor below; without it the call would resolve to this
            /// one again.
            /// </summary>
            public Burst(float time, short count) : this(time, (float)count) { }

            public Burst(float time, float count, int cycleCount = 1, float repeatInterval = 0.01f)
            {
                this.time = time;
                this.count = count;
                this.cycleCount = cycleCount;
                this.repeatInterval = repeatInterval;
                probability = 1f;
            }
        }

        // ---- stored settings ----

        [Serializable]
        internal sealed class MainSettings
        {
            public float duration = 5f;
            public bool loop = true;
            public MinMaxCurve startDelay = 0f;
            public MinMaxCurve startLifetime = 5f;
            public MinMaxCurve startSpeed = 5f;
            public MinMaxCurve startSize = 1f;
            public MinMaxCurve startRotation = 0f;
            public MinMaxGradient startColor = Color.white;
            public MinMaxCurve gravityModifier = 0f;
            public ParticleSystemSimulationSpace simulationSpace;
            public float simulationSpeed = 1f;
            public bool useUnscaledTime;
            public bool playOnAwake = true;
            public int maxParticles = 1000;
            public ParticleSystemStopAction stopAction;
        }

        /// <summary>
        /// Amounts to emit: by time in particles per second, by distance in particles per world
        /// unit travelled, and in bursts. The three add up.
        /// </summary>
        [Serializable]
        internal sealed class EmissionSettings
        {
            public bool enabled = true;
            public MinMaxCurve rateOverTime = 10f;
            public MinMaxCurve rateOverDistance = 0f;
            public List<Burst> bursts = new();
        }

        /// <summary>
        /// Not each field matters to each shape: the circle, cone and edge use the radius, the box
        /// uses the scale, and only the cone uses the angle. Position, rotation and direction
        /// mixing apply to them all.
        /// </summary>
        [Serializable]
        internal sealed class ShapeSettings
        {
            public bool enabled = true;
            public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
            public float radius = 1f;
            public float angle = 25f;
            public float arc = 360f;
            public Vector3 scale = Vector3.one;
            public Vector3 position;
            public float rotation;
            public float randomDirectionAmount;
        }

        /// <summary>
        /// One class serves four modules, each with its own instance and reading only its own
        /// fields. Setting drag on the instance for colour, for example, has no effect.
        /// </summary>
        [Serializable]
        internal sealed class OverLifeSettings
        {
            public bool enabled;
            public MinMaxGradient color = Color.white;
            /// <summary>
            /// A flat curve of value 1, so switching the module on without setting a curve leaves
            /// the size as it was.
            /// </summary>
            public MinMaxCurve size = new(1f, AnimationCurve.Linear(0f, 1f, 1f, 1f));
            public MinMaxCurve angularVelocity = 0f;
            public float drag;
        }

        [SerializeField] internal MainSettings m_Main = new();
        [SerializeField] internal EmissionSettings m_Emission = new();
        [SerializeField] internal ShapeSettings m_Shape = new();
        [SerializeField] internal OverLifeSettings m_ColorOverLife = new();
        [SerializeField] internal OverLifeSettings m_SizeOverLife = new();
        [SerializeField] internal OverLifeSettings m_RotationOverLife = new();
        [SerializeField] internal OverLifeSettings m_LimitVelocity = new();
        /// <summary>
        /// Used only while automatic seeding is off, and read once, at the first random draw.
        /// </summary>
        [SerializeField] private uint m_RandomSeed;
        [SerializeField] private bool m_UseAutoRandomSeed = true;

        // ---- modules (views on the settings, as the original engine's are) ----

        public readonly struct MainModule
        {
            /// <summary>
            /// A module holds only a reference to its system, so copies of it edit the same
            /// settings. A default-constructed module has no system and throws on use.
            /// </summary>
            private readonly ParticleSystem m_System;
            internal MainModule(ParticleSystem s) { m_System = s; }
            private MainSettings S => m_System.m_Main;
            /// <summary>
            /// The floor keeps the cycle from having no length, which would make a looping system
            /// start over on each step.
            /// </summary>
            public float duration { get => S.duration; set => S.duration = Math.Max(0.05f, value); }
            public bool loop { get => S.loop; set => S.loop = value; }
            public MinMaxCurve startDelay { get => S.startDelay; set => S.startDelay = value; }
            public MinMaxCurve startLifetime { get => S.startLifetime; set => S.startLifetime = value; }
            public MinMaxCurve startSpeed { get => S.startSpeed; set => S.startSpeed = value; }
            public MinMaxCurve startSize { get => S.startSize; set => S.startSize = value; }
            public MinMaxCurve startRotation { get => S.startRotation; set => S.startRotation = value; }
            public MinMaxGradient startColor { get => S.startColor; set => S.startColor = value; }
            public MinMaxCurve gravityModifier { get => S.gravityModifier; set => S.gravityModifier = value; }
            public ParticleSystemSimulationSpace simulationSpace { get => S.simulationSpace; set => S.simulationSpace = value; }
            /// <summary>
            /// At 0 the time step becomes 0 and Advance returns before ageing or emitting, so the
            /// particles freeze.
            /// </summary>
            public float simulationSpeed { get => S.simulationSpeed; set => S.simulationSpeed = Math.Max(0f, value); }
            public bool useUnscaledTime { get => S.useUnscaledTime; set => S.useUnscaledTime = value; }
            public bool playOnAwake { get => S.playOnAwake; set => S.playOnAwake = value; }
            public ParticleSystemStopAction stopAction { get => S.stopAction; set => S.stopAction = value; }
            /// <summary>The most particles alive at once; lowering it removes the oldest at the next update.</summary>
            public int maxParticles { get => S.maxParticles; set => S.maxParticles = Math.Max(0, value); }
        }

        public readonly struct EmissionModule
        {
            private readonly ParticleSystem m_System;
            internal EmissionModule(ParticleSystem s) { m_System = s; }
            private EmissionSettings S => m_System.m_Emission;
            public bool enabled { get => S.enabled; set => S.enabled = value; }
            public MinMaxCurve rateOverTime { get => S.rateOverTime; set => S.rateOverTime = value; }
            /// <summary>
            /// Works on a copy of the struct and stores it back. In constant mode both ends move
            /// together; with two constants only the upper one changes.
            /// </summary>
            public float rateOverTimeMultiplier { get => S.rateOverTime.constantMax; set { MinMaxCurve c = S.rateOverTime; c.constantMax = value; if (c.mode == ParticleSystemCurveMode.Constant) c.constantMin = value; S.rateOverTime = c; } }
            public MinMaxCurve rateOverDistance { get => S.rateOverDistance; set => S.rateOverDistance = value; }
            public int burstCount => S.bursts.Count;
            /// <summary>
            /// The counts of bursts already fired belong to list positions and are not reset here,
            /// so a burst placed mid-cycle where another has already fired may wait for the next
            /// cycle.
            /// </summary>
            public void SetBursts(Burst[] bursts) { S.bursts.Clear(); S.bursts.AddRange(bursts); }
            /// <summary>
            /// Gaps up to the index are filled with default bursts, whose count is a constant 0, so
            /// they emit nothing.
            /// </summary>
            public void SetBurst(int index, Burst burst) { while (S.bursts.Count <= index) S.bursts.Add(default); S.bursts[index] = burst; }
            public Burst GetBurst(int index) => S.bursts[index];
        }

        public readonly struct ShapeModule
        {
            private readonly ParticleSystem m_System;
            internal ShapeModule(ParticleSystem s) { m_System = s; }
            private ShapeSettings S => m_System.m_Shape;
            public bool enabled { get => S.enabled; set => S.enabled = value; }
            public ParticleSystemShapeType shapeType { get => S.shapeType; set => S.shapeType = value; }
            public float radius { get => S.radius; set => S.radius = Math.Max(0f, value); }
            /// <summary>Half-angle of the cone in degrees.</summary>
            public float angle { get => S.angle; set => S.angle = value; }
            /// <summary>Part of the circle used, in degrees from local +X.</summary>
            public float arc { get => S.arc; set => S.arc = value; }
            public Vector3 scale { get => S.scale; set => S.scale = value; }
            public Vector3 position { get => S.position; set => S.position = value; }
            public float rotation { get => S.rotation; set => S.rotation = value; }
            public float randomDirectionAmount { get => S.randomDirectionAmount; set => S.randomDirectionAmount = value; }
        }

        public readonly struct ColorOverLifetimeModule
        {
            private readonly ParticleSystem m_System;
            internal ColorOverLifetimeModule(ParticleSystem s) { m_System = s; }
            public bool enabled { get => m_System.m_ColorOverLife.enabled; set => m_System.m_ColorOverLife.enabled = value; }
            public MinMaxGradient color { get => m_System.m_ColorOverLife.color; set => m_System.m_ColorOverLife.color = value; }
        }

        public readonly struct SizeOverLifetimeModule
        {
            private readonly ParticleSystem m_System;
            internal SizeOverLifetimeModule(ParticleSystem s) { m_System = s; }
            public bool enabled { get => m_System.m_SizeOverLife.enabled; set => m_System.m_SizeOverLife.enabled = value; }
            /// <summary>Multiplier of the start size over the particle's life (0..1).</summary>
            public MinMaxCurve size { get => m_System.m_SizeOverLife.size; set => m_System.m_SizeOverLife.size = value; }
        }

        /// <summary>
        /// Spin is drawn when a particle is emitted, so changes made here affect later particles
        /// and not those already alive.
        /// </summary>
        public readonly struct RotationOverLifetimeModule
        {
            private readonly ParticleSystem m_System;
            internal RotationOverLifetimeModule(ParticleSystem s) { m_System = s; }
            public bool enabled { get => m_System.m_RotationOverLife.enabled; set => m_System.m_RotationOverLife.enabled = value; }
            /// <summary>Degrees per second.</summary>
            public MinMaxCurve z { get => m_System.m_RotationOverLife.angularVelocity; set => m_System.m_RotationOverLife.angularVelocity = value; }
        }

        /// <summary>
        /// Drag is read on each step, so a change slows the particles already alive too.
        /// </summary>
        public readonly struct LimitVelocityOverLifetimeModule
        {
            private readonly ParticleSystem m_System;
            internal LimitVelocityOverLifetimeModule(ParticleSystem s) { m_System = s; }
            public bool enabled { get => m_System.m_LimitVelocity.enabled; set => m_System.m_LimitVelocity.enabled = value; }
            /// <summary>Velocity lost per second, as a fraction (linear damping).</summary>
            public float drag { get => m_System.m_LimitVelocity.drag; set => m_System.m_LimitVelocity.drag = Math.Max(0f, value); }
        }

        public MainModule main => new(this);
        public EmissionModule emission => new(this);
        public ShapeModule shape => new(this);
        public ColorOverLifetimeModule colorOverLifetime => new(this);
        public SizeOverLifetimeModule sizeOverLifetime => new(this);
        public RotationOverLifetimeModule rotationOverLifetime => new(this);
        public LimitVelocityOverLifetimeModule limitVelocityOverLifetime => new(this);

        /// <summary>
        /// Set the seed before the system first plays or emits. The generator is seeded once, at
        /// the first draw, and a later value does not restart it.
        /// </summary>
        public uint randomSeed
        {
            get => m_RandomSeed;
            set { m_RandomSeed = value; m_UseAutoRandomSeed = false; }
        }

        public bool useAutoRandomSeed
        {
            get => m_UseAutoRandomSeed;
            set => m_UseAutoRandomSeed = value;
        }

        // ---- live state ----

        internal struct Particle
        {
            /// <summary>
            /// In world or object space, according to the simulation space at the time of emission.
            /// </summary>
            public Vector3 Position;
            public Vector3 Velocity;
            /// <summary>
            /// Seconds lived, in the system's scaled time. The particle is removed on the step in
            /// which this reaches Lifetime.
            /// </summary>
            public float Age;
            public float Lifetime;
            public float Size;
            public float Rotation;
            /// <summary>
            /// Degrees per second, fixed for the particle's whole life.
            /// </summary>
            public float Spin;
            public Color Color;
            /// <summary>
            /// A random number drawn once at birth and carried unchanged, so a choice between two
            /// values based on it stays the same from frame to frame.
            /// </summary>
            public float Pick;
        }

        internal Particle[] m_Particles = Array.Empty<Particle>();
        /// <summary>
        /// Live particles fill slots 0 to m_Count - 1, oldest first. Later slots hold leftovers, so
        /// setting this to 0 is enough to clear the system.
        /// </summary>
        internal int m_Count;
        /// <summary>
        /// Stays set after a one-shot cycle has run out, until the last particle is gone and Finish
        /// runs.
        /// </summary>
        private bool m_Playing;
        /// <summary>
        /// Can be set while m_Playing is not: a stopped system that still has particles can be
        /// paused.
        /// </summary>
        private bool m_Paused;
        private float m_Time;
        private float m_DelayLeft;
        /// <summary>
        /// Fraction of a particle owed from earlier steps, so low rates are not lost to rounding.
        /// </summary>
        private float m_RateCarry;
        private float m_DistanceCarry;
        private Vector3 m_LastPosition;
        private bool m_HasLastPosition;
        /// <summary>
        /// Repetitions already fired in this cycle, by position in the burst list. The array may be
        /// longer than the list.
        /// </summary>
        private int[] m_BurstFired = Array.Empty<int>();
        private RandomSource? m_Random;
        // The random source is made with the room (see MakeRoom) but seeded at the first draw, so the order in
        // which systems take their seeds stays that of their first draws.
        private bool m_Seeded;
        /// <summary>
        /// Place in the module's live list, maintained by that list through the accessors it is
        /// given. It starts at -1.
        /// </summary>
        internal int m_Slot = -1;
        /// <summary>
        /// Next automatic seed, shared by all systems, so the order of their first draws decides
        /// which seed each one gets.
        /// </summary>
        private static uint s_AutoSeed = 1;
        /// <summary>
        /// Shared scratch list, refilled by each Family call. Its contents last only until the next
        /// call, so keep no reference to it.
        /// </summary>
        private static readonly List<ParticleSystem> s_Family = new();

        public bool isPlaying => m_Playing && !m_Paused;
        public bool isPaused => m_Paused;
        /// <summary>
        /// A system told to stop does not count as stopped while its last particles are still
        /// alive.
        /// </summary>
        public bool isStopped => !m_Playing && !m_Paused && m_Count == 0;
        /// <summary>
        /// Also true during the start delay, when nothing comes out yet.
        /// </summary>
        public bool isEmitting => m_Playing && !m_Paused && (m_Main.loop || m_Time < m_Main.duration);
        public int particleCount => m_Count;

        /// <summary>Seconds into the current cycle.</summary>
        public float time
        {
            get => m_Time;
            set => m_Time = Math.Clamp(value, 0f, m_Main.duration);
        }

        private RandomSource Rng
        {
            get
            {
                // Once seeded, the same generator goes on through later plays, so playing again
                // continues the sequence instead of repeating it.
                if (m_Seeded) return m_Random!;
                uint seed = m_UseAutoRandomSeed ? s_AutoSeed++ : m_RandomSeed;
                m_Seeded = true;
                // The unchecked cast keeps the bits of seeds above the int range: 4294967295
                // becomes -1 instead of throwing.
                if (m_Random is null) m_Random = new RandomSource(unchecked((int)seed));
                else m_Random.SetSeed(unchecked((int)seed));
                return m_Random;
            }
        }

        /// <summary>
        /// Room for the most particles the settings can have alive at once, and the random source, made when the
        /// system is copied (a pooled effect is copied when the pool fills, before the fight; a status effect waits
        /// switched off on every monster) and when it is switched on: otherwise each copy grows its particles step
        /// by step the first time it plays, mid-fight. Settings the bound cannot read (emission by distance,
        /// particles emitted by hand) still grow the array as before.
        /// </summary>
        void ICopyAware.OnCopied() => MakeRoom();

        private void MakeRoom()
        {
            // The 0 is never drawn from, because Rng sets the real seed before its first use.
            m_Random ??= new RandomSource(0);
            int room = PeakAlive();
            // Allocates a fresh array and drops the old contents. The arrays only grow here, so a
            // later activation with the same settings allocates nothing.
            if (m_Particles.Length < room) m_Particles = new Particle[room];
            if (m_BurstFired.Length < m_Emission.bursts.Count) m_BurstFired = new int[m_Emission.bursts.Count];
        }

        /// <summary>An upper bound of the particles alive at once from the rate, the lifetime and the bursts, within the cap.</summary>
        internal int PeakAlive()
        {
            // At least 16, even for a smaller cap. That only reserves memory; EmitOne still checks
            // the real cap.
            int cap = Math.Max(16, m_Main.maxParticles);
            if (!m_Emission.enabled) return 0;
            float life = Highest(m_Main.startLifetime);
            // Particles per second times seconds lived: the defaults of 10 and 5 give 50, and the
            // method returns 51. The simulation speed is left out because it scales emission and
            // ageing alike.
            double n = Math.Max(0f, Highest(m_Emission.rateOverTime)) * (double)life;
            foreach (Burst b in m_Emission.bursts)
            {
                // Rounded as EmitBetween rounds it, with negative counts taken as nothing.
                double count = Math.Max(0f, MathF.Round(Highest(b.count)));
                // Repeats of a burst within one particle's life are alive together (and another cycle's, when looping).
                double repeats = b.cycleCount == 1 ? 1 : Math.Ceiling(life / Math.Max(0.0001f, b.repeatInterval)) + 1;
                // With a life of 2 and an interval of 0.5 the line above gives 5 repeats; a burst
                // limited to 3 cycles is cut to 3.
                if (b.cycleCount > 1) repeats = Math.Min(repeats, b.cycleCount);
                // A looping system's cycles overlap by the lifetime.
                if (m_Main.loop) repeats *= Math.Ceiling(life / Math.Max(0.05f, m_Main.duration)) + 1;
                // A burst of 20 with 3 repeats, looping every 2 seconds with a life of 5, overlaps
                // ceil(2.5) + 1 = 4 cycles and adds 20 * 3 * 4 = 240.
                n += count * repeats;
            }
            // An infinite lifetime times a zero rate gives NaN, which would survive the limits
            // below and make the cast meaningless.
            if (double.IsNaN(n)) return 16;
            // The cap is applied before the cast, so a huge or infinite estimate becomes the cap
            // and does not overflow the int.
            return (int)Math.Min(cap, Math.Max(16, Math.Ceiling(n) + 1));
        }

        /// <summary>
        /// Largest value a setting can yield, used only to size arrays. In the curve modes it never
        /// goes below 0.
        /// </summary>
        private static float Highest(in MinMaxCurve c)
        {
            switch (c.mode)
            {
                case ParticleSystemCurveMode.Constant: return c.constantMax;
                case ParticleSystemCurveMode.TwoConstants: return Math.Max(c.constantMin, c.constantMax);
                default:
                    // A curve is sampled: its tangents may overshoot its keys, and an overshoot only costs a growth later.
                    float best = 0f;
                    // Takes 33 evenly spaced samples at both ends of the random pick, since either
                    // of two curves may be the higher one.
                    for (int i = 0; i <= 32; i++)
                    {
                        float t = i / 32f;
                        best = Math.Max(best, c.Evaluate(t, 1f));
                        best = Math.Max(best, c.Evaluate(t, 0f));
                    }
                    return best;
            }
        }

        private List<ParticleSystem> Family(bool withChildren)
        {
            // Clearing first matters, as the list still holds the systems of the previous call.
            s_Family.Clear();
            if (withChildren) GetComponentsInChildren(true, s_Family);
            else s_Family.Add(this);
            return s_Family;
        }

        /// <summary>Starts (or resumes) emitting; a stopped system starts its cycle over.</summary>
        public void Play(bool withChildren = true)
        {
            foreach (ParticleSystem ps in Family(withChildren)) ps.PlaySelf();
        }

        private void PlaySelf()
        {
            // A paused system carries on from where it was: time, carries and burst counts are
            // kept.
            if (m_Paused)
            {
                m_Paused = false;
                m_Playing = true;
                return;
            }
            // Playing a system that is already running does nothing, so callers may repeat the
            // call without restarting the effect.
            if (m_Playing) return;
            m_Playing = true;
            // A fresh start resets the cycle but leaves living particles alone, so the end of an
            // earlier run can overlap the new one.
            m_Time = 0f;
            m_RateCarry = 0f;
            m_DistanceCarry = 0f;
            // Forgets the old position, otherwise moving the object between two plays would emit a
            // trail for the whole jump.
            m_HasLastPosition = false;
            // Drawing here means that starting a system also seeds its generator, even if the
            // delay is constant.
            m_DelayLeft = m_Main.startDelay.Evaluate(0f, Rng.value);
            ResetBursts();
        }

        public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
        {
            foreach (ParticleSystem ps in Family(withChildren))
            {
                ps.m_Playing = false;
                // The pause is lifted too, so particles left alive go on ageing and disappear
                // instead of hanging in place.
                ps.m_Paused = false;
                if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) ps.m_Count = 0;
            }
        }

        public void Pause(bool withChildren = true)
        {
            foreach (ParticleSystem ps in Family(withChildren))
                if (ps.m_Playing || ps.m_Count > 0) ps.m_Paused = true;
        }

        public void Clear(bool withChildren = true)
        {
            // Playing, pausing and cycle time are untouched, so a running system simply goes on
            // emitting.
            foreach (ParticleSystem ps in Family(withChildren)) ps.m_Count = 0;
        }

        /// <summary>Emits <paramref name="count"/> particles now (within the cap), playing or not.</summary>
        public void Emit(int count)
        {
            // Calls past the cap return without effect. On a stopped system the new particles
            // still move, because Tick runs while any are alive.
            for (int i = 0; i < count; i++) EmitOne();
        }

        /// <summary>Runs the system forward by <paramref name="t"/> seconds now (from its start with restart).</summary>
        public void Simulate(float t, bool withChildren = true, bool restart = true)
        {
            foreach (ParticleSystem ps in Family(withChildren))
            {
                if (restart)
                {
                    ps.m_Count = 0;
                    ps.m_Playing = false;
                    ps.PlaySelf();
                }
                // Long spans are cut into steps of a thirtieth of a second, with a shorter last
                // one: 0.05 becomes about 0.033 and 0.017. This keeps motion and emission spread
                // out instead of done in a single jump.
                const float step = 1f / 30f;
                // Calls Advance directly, so the simulation speed and the frame time used by Tick
                // play no part.
                for (float left = t; left > 0f; left -= step) ps.Advance(Math.Min(step, left));
                // Left paused so that the next Tick does not move on from the simulated moment;
                // Play resumes from here.
                ps.m_Paused = true;
            }
        }

        private void ResetBursts()
        {
            // Makes room for bursts added since the last cycle; old counts need not be kept
            // because they are zeroed next.
            if (m_BurstFired.Length < m_Emission.bursts.Count) m_BurstFired = new int[m_Emission.bursts.Count];
            Array.Clear(m_BurstFired);
        }

        private void EmitOne()
        {
            MainSettings main = m_Main;
            // At the cap the request is dropped before any random number is drawn.
            if (m_Count >= main.maxParticles) return;
            if (m_Count == m_Particles.Length)
            {
                // Doubles from a minimum of 16 up to the cap: 0, 16, 32 and so on. With a cap of
                // 40 the step after 32 is 40.
                int cap = Math.Min(Math.Max(16, m_Particles.Length * 2), Math.Max(16, main.maxParticles));
                Array.Resize(ref m_Particles, cap);
            }
            RandomSource r = Rng;
            // Position within the cycle, from 0 to 1, at which the start curves are read. Advance
            // updates m_Time after emitting, so particles of the same window share this value.
            float cycle = main.duration > 0f ? Math.Clamp(m_Time / main.duration, 0f, 1f) : 0f;
            // Taken after any resize, since a reference into the old array would write to memory
            // no longer used. The slot may hold a dead particle, so each field must be set below.
            ref Particle p = ref m_Particles[m_Count++];
            (Vector3 pos, Vector3 dir) = ShapePoint(r);
            // Each start setting draws its own number even when constant, so turning a constant
            // into a range does not shift the random values of the settings after it.
            float speed = main.startSpeed.Evaluate(cycle, r.value);
            if (main.simulationSpace == ParticleSystemSimulationSpace.World)
            {
                Transform t = transform;
                // Local particles skip this conversion because their positions are meant to follow
                // the object.
                pos = t.TransformPoint(pos);
                dir = t.TransformDirection(dir);
            }
            p.Position = pos;
            p.Velocity = dir * speed;
            p.Age = 0f;
            // The floor keeps age divided by lifetime defined when the setting is zero or
            // negative.
            p.Lifetime = Math.Max(0.0001f, main.startLifetime.Evaluate(cycle, r.value));
            p.Size = main.startSize.Evaluate(cycle, r.value);
            p.Rotation = main.startRotation.Evaluate(cycle, r.value);
            // Read at the start of its curve, so a spin curve gives its first value for the whole
            // life. The draw happens only if the module is on, so switching it changes the later
            // random values.
            p.Spin = m_RotationOverLife.enabled ? m_RotationOverLife.angularVelocity.Evaluate(0f, r.value) : 0f;
            p.Color = main.startColor.Evaluate(cycle, r.value);
            p.Pick = r.value;
        }

        /// <summary>A start point and unit direction in the system's local space.</summary>
        private (Vector3, Vector3) ShapePoint(RandomSource r)
        {
            ShapeSettings s = m_Shape;
            // Starts at the origin heading along +Y. This is the full result for the point shape
            // and when the shape is off, before any direction mixing, rotation or offset.
            Vector3 pos = Vector3.zero, dir = Vector3.up;
            if (s.enabled)
            {
                switch (s.shapeType)
                {
                    case ParticleSystemShapeType.Circle:
                    {
                        float a = r.Range(0f, s.arc) * Mathf.Deg2Rad;
                        // The square root spreads points evenly over the area. A quarter of the
                        // draws fall below 0.25 and land within half the radius, which is a
                        // quarter of the disc; without it they would crowd the centre.
                        float rad = s.radius * MathF.Sqrt(r.value);
                        dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                        pos = dir * rad;
                        break;
                    }
                    case ParticleSystemShapeType.Cone:
                    {
                        // One draw sets both place and tilt, so particles fan out without
                        // crossing. With radius 1 and angle 25, x = 0.5 starts at 0.5 and leans
                        // 12.5 degrees towards +X.
                        float x = r.Range(-1f, 1f);
                        float a = x * s.angle * Mathf.Deg2Rad;
                        pos = new Vector3(x * s.radius, 0f, 0f);
                        // Sine comes first because the angle is measured from +Y, so 0 points
                        // straight up.
                        dir = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
                        break;
                    }
                    case ParticleSystemShapeType.Box:
                        // Centred on the origin with the scale as full width and height; the
                        // direction stays +Y.
                        pos = new Vector3(r.Range(-0.5f, 0.5f) * s.scale.x, r.Range(-0.5f, 0.5f) * s.scale.y, 0f);
                        break;
                    case ParticleSystemShapeType.Edge:
                        // Runs from -radius to +radius, so the edge is twice the radius long.
                        pos = new Vector3(r.Range(-1f, 1f) * s.radius, 0f, 0f);
                        break;
                }
                if (s.randomDirectionAmount > 0f)
                {
                    float a = r.Range(0f, MathF.PI * 2f);
                    // Blends towards a random direction in the plane and restores unit length,
                    // since a blend of two unit vectors is shorter and would slow the particle. An
                    // amount of 1 is fully random.
                    dir = Vector3.Lerp(dir, new Vector3(MathF.Cos(a), MathF.Sin(a), 0f), s.randomDirectionAmount).normalized;
                }
                if (s.rotation != 0f)
                {
                    float a = s.rotation * Mathf.Deg2Rad, c = MathF.Cos(a), sn = MathF.Sin(a);
                    // Turns counter-clockwise about the shape's own origin: at 90 degrees the
                    // point (1, 0) goes to (0, 1). The offset is added afterwards, so it is not
                    // rotated.
                    pos = new Vector3(c * pos.x - sn * pos.y, sn * pos.x + c * pos.y, 0f);
                    dir = new Vector3(c * dir.x - sn * dir.y, sn * dir.x + c * dir.y, 0f);
                }
                pos += s.position;
            }
            return (pos, dir);
        }

        internal void Tick()
        {
            // A stopped system still runs while particles are alive, so they can finish their
            // lives.
            if (m_Paused || (!m_Playing && m_Count == 0)) return;
            float dt = (m_Main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * m_Main.simulationSpeed;
            Advance(dt);
        }

        private void Advance(float dt)
        {
            MainSettings main = m_Main;
            // Done before the check for a zero step, so a lowered cap takes effect even while time
            // stands still.
            if (m_Count > main.maxParticles)
            {
                // A lowered cap keeps the youngest.
                int drop = m_Count - main.maxParticles;
                // From 1000 particles to a cap of 300, slots 700 to 999 move to the front.
                // Array.Copy handles the overlapping ranges correctly.
                Array.Copy(m_Particles, drop, m_Particles, 0, main.maxParticles);
                m_Count = main.maxParticles;
            }
            if (dt <= 0f) return;
            // Ageing comes before emission, so particles emitted in this step keep age 0 and their
            // start position until the next one.
            AgeParticles(dt);
            // Ends the step for stopped systems, and for one that AgeParticles has just finished.
            if (!m_Playing) return;
            if (m_DelayLeft > 0f)
            {
                m_DelayLeft -= dt;
                if (m_DelayLeft > 0f) return;
                // Time left once the delay runs out goes to emission: a delay of 0.01 with a step
                // of 0.03 leaves 0.02.
                dt = -m_DelayLeft;
                m_DelayLeft = 0f;
            }
            float before = m_Time;
            float after = before + dt;
            // The window is cut at the end of the cycle; what lies beyond is handled below.
            EmitBetween(before, Math.Min(after, main.duration), dt);
            if (after >= main.duration)
            {
                if (main.loop)
                {
                    // The next cycle with what is left of the frame.
                    float over = after - main.duration;
                    // Time and burst counts are reset before the second window, because EmitOne
                    // reads the time and the bursts must be able to fire again.
                    m_Time = 0f;
                    ResetBursts();
                    // With duration 5, a step of 0.3 from 4.9 emits for 4.9 to 5 and then for 0 to
                    // 0.2. A step longer than a whole further cycle is cut to one cycle.
                    if (over > 0f) EmitBetween(0f, Math.Min(over, main.duration), over);
                    m_Time = Math.Min(over, main.duration);
                }
                else
                {
                    // The time is held at the end while particles remain; AgeParticles then calls
                    // Finish when the last one dies.
                    m_Time = main.duration;
                    if (m_Count == 0) Finish();
                }
            }
            else m_Time = after;
        }

        private void Finish()
        {
            // Cleared before the stop action, so a callback that calls Play starts a new run
            // instead of being turned away as already playing.
            m_Playing = false;
            switch (m_Main.stopAction)
            {
                case ParticleSystemStopAction.Disable: gameObject.SetActive(false); break;
                case ParticleSystemStopAction.Destroy: Destroy(gameObject); break;
                case ParticleSystemStopAction.Callback: gameObject.SendMessage("OnParticleSystemStopped"); break;
            }
        }

        private void EmitBetween(float from, float to, float dt)
        {
            EmissionSettings em = m_Emission;
            if (!em.enabled) return;
            // Emission settings are read at the start of the window, not at each particle's own
            // moment.
            float cycle = m_Main.duration > 0f ? from / m_Main.duration : 0f;
            // At 10 per second and 60 frames per second each step adds about 0.167, so roughly
            // each sixth frame emits one particle.
            m_RateCarry += Math.Max(0f, em.rateOverTime.Evaluate(cycle, Rng.value)) * Math.Max(0f, to - from);
            int n = (int)m_RateCarry;
            // Only the whole part is spent; the fraction waits for the next step.
            m_RateCarry -= n;
            for (int i = 0; i < n; i++) EmitOne();

            // Skips the position lookup and the random draw when distance emission is a constant
            // of zero or less.
            if (em.rateOverDistance.constantMax > 0f || em.rateOverDistance.mode != ParticleSystemCurveMode.Constant)
            {
                Vector3 now = transform.position;
                // The first step after a start only records the position, since there is no
                // earlier one to measure from.
                if (m_HasLastPosition)
                {
                    m_DistanceCarry += StripMesh.Dist(m_LastPosition, now) * em.rateOverDistance.Evaluate(cycle, Rng.value);
                    int k = (int)m_DistanceCarry;
                    m_DistanceCarry -= k;
                    for (int i = 0; i < k; i++) EmitOne();
                }
                m_LastPosition = now;
                m_HasLastPosition = true;
            }

            List<Burst> bursts = em.bursts;
            // Resizing keeps the counts so far, so bursts already fired do not fire again when
            // others are added mid-cycle.
            if (m_BurstFired.Length < bursts.Count) Array.Resize(ref m_BurstFired, bursts.Count);
            for (int b = 0; b < bursts.Count; b++)
            {
                Burst burst = bursts[b];
                // The huge limit stands for no limit; the time check inside the loop ends the
                // repeats.
                int cycles = burst.cycleCount <= 0 ? int.MaxValue : burst.cycleCount;
                // Loops because one step may cover several repeats: at an interval of 0.01, a
                // first window of 0.033 fires those at 0, 0.01, 0.02 and 0.03 if the cycle count
                // allows.
                while (m_BurstFired[b] < cycles)
                {
                    // Windows follow each other, [from, to); the end of the cycle itself belongs to its last window.
                    float at = burst.time + m_BurstFired[b] * Math.Max(0.0001f, burst.repeatInterval);
                    // The window's start is not tested. The fired count prevents repeats, so a
                    // burst whose time has already passed fires on the next step.
                    bool due = at < to || (to >= m_Main.duration && at <= m_Main.duration);
                    if (!due) break;
                    // Counted before the chance is drawn; otherwise a miss would loop back and
                    // draw again until it succeeded.
                    m_BurstFired[b]++;
                    if (burst.probability < 1f && Rng.value > burst.probability) continue;
                    // MathF.Round takes halves to the even number, so 2.5 gives 2 and 3.5 gives 4.
                    // A negative result emits nothing.
                    int count = (int)MathF.Round(burst.count.Evaluate(cycle, Rng.value));
                    for (int i = 0; i < count; i++) EmitOne();
                }
            }
        }

        private void AgeParticles(float dt)
        {
            // Read once per step for the whole system, at the start of its curve and with the
            // middle pick, so a range from 0 to 1 acts as 0.5.
            float gravity = m_Main.gravityModifier.Evaluate(0f) * Physics2D.gravity.y;
            bool world = m_Main.simulationSpace == ParticleSystemSimulationSpace.World;
            // Gravity is in world space: for local particles it is taken into the object's frame.
            Vector3 g = world ? new Vector3(0f, gravity, 0f) : transform.InverseTransformDirection(new Vector3(0f, gravity, 0f));
            float drag = m_LimitVelocity.enabled ? m_LimitVelocity.drag : 0f;
            // Write position for packing survivors to the front. It never passes the read
            // position, so nothing unread is overwritten, and the oldest-first order is kept.
            int w = 0;
            for (int i = 0; i < m_Count; i++)
            {
                Particle p = m_Particles[i];
                p.Age += dt;
                // Expired particles are not copied back, which is what removes them.
                if (p.Age >= p.Lifetime) continue;
                // Velocity changes before position, so the move below already uses the new speed.
                p.Velocity += g * dt;
                // This form slows but never reverses: drag 100 with a step of 0.1 leaves 1/11 of
                // the speed, where 1 - drag * step would give -9.
                if (drag > 0f) p.Velocity *= 1f / (1f + drag * dt);
                p.Position += p.Velocity * dt;
                p.Rotation += p.Spin * dt;
                m_Particles[w++] = p;
            }
            m_Count = w;
            if (!m_Playing || m_Count > 0) return;
            // A one-shot system ends here once its time had run out on an earlier step and the
            // last particle has now died.
            if (m_Time >= m_Main.duration && !m_Main.loop) Finish();
        }

        internal override void OnHierarchyActivation(bool active)
        {
            if (active)
            {
                // Room is made before playing, so the first emission normally finds the array
                // large enough.
                MakeRoom();
                ParticleModule.Add(this);
                if (m_Main.playOnAwake)
                {
                    // Both flags must be off for PlaySelf to take its full restart path. This runs
                    // at each activation, not only the first.
                    m_Count = 0;
                    m_Playing = false;
                    m_Paused = false;
                    PlaySelf();
                }
            }
            else
            {
                // Leaving the live list ends the ticking. The arrays are kept, so switching a
                // pooled effect on again can reuse them.
                ParticleModule.Remove(this);
                m_Playing = false;
                m_Paused = false;
                m_Count = 0;
            }
        }

        internal override void OnComponentDestroyed() => ParticleModule.Remove(this);

        /// <summary>
        /// Called by the registered global reset, so automatic seeds start from 1 again and the
        /// same order of first draws gives the same seeds.
        /// </summary>
        internal static void ResetSeeds() => s_AutoSeed = 1;
    }

    /// <summary>Simulates the particle systems in the animators phase, after the skeletons.</summary>
    internal static class ParticleModule
    {
        /// <summary>
        /// The two accessors let the list keep each system's index in the system itself, so m_Slot
        /// must not be changed elsewhere.
        /// </summary>
        private static readonly LiveList<ParticleSystem> s_Live = new(static p => p.m_Slot, static (p, s) => p.m_Slot = s, 1024);

#pragma warning disable CA2255 // the engine attaches its own systems when the assembly loads
        /// <summary>
        /// The runtime calls this when the assembly's module is initialised, so no start-up code
        /// has to name the particle module.
        /// </summary>
        [ModuleInitializer]
#pragma warning restore CA2255
        internal static void RegisterModule()
        {
            EngineModules.Register("particles", static e => e.AddPhase(FramePhase.Animators, "particles", Tick, 20));
            // Static state outlives a single run, so the live list and the seed counter are both
            // put back here.
            GlobalState.Register("particles", static () =>
            {
                s_Live.Clear();
                ParticleSystem.ResetSeeds();
            });
        }

        internal static void Add(ParticleSystem p) => s_Live.Add(p);
        internal static void Remove(ParticleSystem p) => s_Live.Remove(p);

        /// <summary>
        /// The static lambda captures nothing, so the per-frame call allocates no closure.
        /// </summary>
        private static void Tick() => s_Live.RunEach(static p => p.Tick());
    }
}
