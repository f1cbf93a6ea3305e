namespace Q4.Engine
{
    public enum RigidbodyType2D
    {
        Dynamic = 0,
        Kinematic = 1,
        Static = 2,
    }

    public enum ForceMode2D
    {
        /// <summary>Applied over the next step: velocity changes by force / mass × frame time.</summary>
        Force = 0,
        /// <summary>Applied at once: velocity changes by force / mass.</summary>
        Impulse = 1,
    }

    public enum RigidbodyInterpolation2D
    {
        None = 0,
        Interpolate = 1,
        Extrapolate = 2,
    }

    /// <summary>
    /// A body that moves its object once a frame in the triggers phase, by its velocity over the scaled frame time
    /// (so nothing moves while the time scale is 0). A dynamic body also falls with <see cref="gravityScale"/> times
    /// <see cref="Physics2D.gravity"/> and takes forces; a kinematic one moves only by its velocity and
    /// <see cref="MovePosition"/>; a static one never moves. Bodies never push each other: contacts are reported,
    /// not resolved.
    /// </summary>
    [DisallowMultipleComponent]
    public sealed class Rigidbody2D : Component
    {
        [SerializeField] private RigidbodyType2D m_BodyType = RigidbodyType2D.Dynamic;
        [SerializeField] private float m_GravityScale = 1f;
        [SerializeField] private float m_Mass = 1f;
        [SerializeField] private float m_Drag;
        [SerializeField] private float m_AngularDrag = 0.05f;
        [SerializeField] private bool m_Simulated = true;
        [SerializeField] private bool m_FreezeRotation;
        public RigidbodyInterpolation2D interpolation;

        private Vector2 m_Velocity;
        private float m_AngularVelocity;
        internal Vector2 m_Force;
        internal bool m_HasMoveTarget;
        internal Vector2 m_MoveTarget;
        internal bool m_HasRotationTarget;
        internal float m_RotationTarget;
        /// <summary>Its position was set directly: the next step does not sweep its colliders from where they were.</summary>
        internal bool m_Teleported;
        internal int m_PhysicsSlot = -1;

        public RigidbodyType2D bodyType
        {
            get => m_BodyType;
            set
            {
                if (m_BodyType == value) return;
                m_BodyType = value;
                PhysicsWorld2D.BodiesChanged();
            }
        }

        public bool isKinematic
        {
            get => m_BodyType == RigidbodyType2D.Kinematic;
            set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
        }

        public float gravityScale
        {
            get => m_GravityScale;
            set => m_GravityScale = value;
        }

        public float mass
        {
            get => m_Mass;
            set => m_Mass = value > 0.0001f ? value : 0.0001f;
        }

        /// <summary>Linear damping: velocity shrinks by 1 / (1 + drag × dt) each step.</summary>
        public float drag
        {
            get => m_Drag;
            set => m_Drag = value < 0f ? 0f : value;
        }

        public float linearDamping
        {
            get => drag;
            set => drag = value;
        }

        public float angularDrag
        {
            get => m_AngularDrag;
            set => m_AngularDrag = value < 0f ? 0f : value;
        }

        /// <summary>Off: the body neither moves nor makes contacts (its colliders then count as without a body).</summary>
        public bool simulated
        {
            get => m_Simulated;
            set
            {
                if (m_Simulated == value) return;
                m_Simulated = value;
                PhysicsWorld2D.BodiesChanged();
            }
        }

        public bool freezeRotation
        {
            get => m_FreezeRotation;
            set => m_FreezeRotation = value;
        }

        public Vector2 velocity
        {
            get => m_Velocity;
            set => m_Velocity = value;
        }

        public Vector2 linearVelocity
        {
            get => m_Velocity;
            set => m_Velocity = value;
        }

        /// <summary>Degrees per second about z.</summary>
        public float angularVelocity
        {
            get => m_AngularVelocity;
            set => m_AngularVelocity = value;
        }

        /// <summary>The body's position; setting it moves the object there at once, without sweeping the way.</summary>
        public Vector2 position
        {
            get => transform.position;
            set
            {
                Vector3 p = transform.position;
                transform.position = new Vector3(value.x, value.y, p.z);
                m_Teleported = true;
                m_HasMoveTarget = false;
            }
        }

        /// <summary>Rotation about z in degrees.</summary>
        public float rotation
        {
            get => transform.eulerAngles.z;
            set
            {
                Vector3 e = transform.eulerAngles;
                transform.eulerAngles = new Vector3(e.x, e.y, value);
            }
        }

        public Vector2 worldCenterOfMass => position;

        /// <summary>Moves the body to <paramref name="target"/> at the next step; contacts on the way are found.</summary>
        public void MovePosition(Vector2 target)
        {
            m_HasMoveTarget = true;
            m_MoveTarget = target;
        }

        public void MoveRotation(float angle)
        {
            m_HasRotationTarget = true;
            m_RotationTarget = angle;
        }

        /// <summary>Only dynamic bodies take forces, as on the original engine.</summary>
        public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
        {
            if (m_BodyType != RigidbodyType2D.Dynamic) return;
            if (mode == ForceMode2D.Impulse) m_Velocity += force / m_Mass;
            else m_Force += force;
        }

        public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
        {
            if (m_BodyType != RigidbodyType2D.Dynamic || m_FreezeRotation) return;
            // A unit disc's inertia is mass / 2; degrees as the rest of the body.
            float inertia = m_Mass * 0.5f;
            float dw = torque / inertia * Mathf.Rad2Deg;
            m_AngularVelocity += mode == ForceMode2D.Impulse ? dw : dw * Time.deltaTime;
        }

        public bool IsAwake() => true;
        public bool IsSleeping() => false;
        public void WakeUp() { }
        public void Sleep() { }

        public bool IsTouching(Collider2D collider)
        {
            foreach (Collider2D c in PhysicsWorld2D.CollidersOf(this))
                if (c.IsTouching(collider)) return true;
            return false;
        }

        internal override void AttachTo(GameObject go)
        {
            base.AttachTo(go);
            PhysicsWorld2D.BodiesChanged();
        }

        internal override void OnHierarchyActivation(bool active)
        {
            if (active) PhysicsWorld2D.AddBody(this);
            else PhysicsWorld2D.RemoveBody(this);
        }

        // A body switched on or off with its object changes no collider's body (only active colliders are in the
        // world, and they find the nearest body above them whether it is listed or not); a destroyed one does.
        internal override void OnComponentDestroyed()
        {
            PhysicsWorld2D.RemoveBody(this);
            PhysicsWorld2D.BodiesChanged();
        }

        /// <summary>One step of motion over <paramref name="dt"/> scaled seconds.</summary>
        internal void Integrate(float dt, Vector2 gravity)
        {
            if (!m_Simulated || m_BodyType == RigidbodyType2D.Static)
            {
                m_Force = Vector2.zero;
                m_HasMoveTarget = m_HasRotationTarget = false;
                return;
            }
            // Paused: nothing moves, and a requested move waits for time to run again.
            if (dt <= 0f) return;
            if (m_BodyType == RigidbodyType2D.Dynamic && dt > 0f)
            {
                m_Velocity += (gravity * m_GravityScale + m_Force / m_Mass) * dt;
                if (m_Drag > 0f) m_Velocity *= 1f / (1f + m_Drag * dt);
                if (m_AngularDrag > 0f) m_AngularVelocity *= 1f / (1f + m_AngularDrag * dt);
            }
            m_Force = Vector2.zero;
            // The transform only when something moves: a thousand still bullets' bodies cost a read of their own fields.
            if (m_HasMoveTarget)
            {
                Transform t = transform;
                m_HasMoveTarget = false;
                Vector3 p = t.position;
                t.position = new Vector3(m_MoveTarget.x, m_MoveTarget.y, p.z);
            }
            else if (dt > 0f && (m_Velocity.x != 0f || m_Velocity.y != 0f))
            {
                Transform t = transform;
                Vector3 p = t.position;
                t.position = new Vector3(p.x + m_Velocity.x * dt, p.y + m_Velocity.y * dt, p.z);
            }
            if (m_HasRotationTarget)
            {
                m_HasRotationTarget = false;
                rotation = m_RotationTarget;
            }
            else if (!m_FreezeRotation && dt > 0f && m_AngularVelocity != 0f)
            {
                rotation += m_AngularVelocity * dt;
            }
        }
    }
}
