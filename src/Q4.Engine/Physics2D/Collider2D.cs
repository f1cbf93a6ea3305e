using System.Collections.Generic;

namespace Q4.Engine
{
    /// <summary>
    /// A 2D shape that takes part in trigger and collision contacts and answers the <see cref="Physics2D"/> queries.
    /// Contacts need a <see cref="Rigidbody2D"/> on at least one side (on the collider's object or a parent); two
    /// colliders of the same body never touch each other. Contacts are found once a frame in the triggers phase and
    /// reported to the scripts of both objects; disabling, deactivating or destroying a collider ends its contacts
    /// at once with exit calls, and enabling it again reports enter for whatever it overlaps at the next triggers
    /// phase — also when it was switched off and on within one frame.
    /// </summary>
    public abstract class Collider2D : Behaviour
    {
        [SerializeField] private bool m_IsTrigger;
        [SerializeField] private Vector2 m_Offset;

        // Bookkeeping of the physics world.
        internal int m_PhysicsSlot = -1;
        internal readonly int m_PhysicsId = PhysicsWorld2D.NextId();
        internal Rigidbody2D? m_Body;
        internal object? m_Space;
        internal Shape2D m_Shape;
        internal bool m_HasPrev;
        /// <summary>What the last step saw, so the next one can tell a collider that stayed as it was.</summary>
        internal Shape2D m_PrevShape;
        internal int m_PrevLayer;
        internal Rigidbody2D? m_PrevBody;
        internal object? m_PrevSpace;
        internal bool m_PrevParticipates, m_PrevMoves;
        /// <summary>A contact of it ended outside the step: its pairs are tested again.</summary>
        internal bool m_Dirty;
        /// <summary>The count of reparentings when it last looked up its body and space: one moved after that asks again.</summary>
        internal int m_LookedUpAt;
        internal readonly List<Contact2D> m_Contacts = new();

        // A sensor's touches, kept on the sensor alone; m_SensedBy counts the sensors touching this collider.
        internal bool m_Sensor;
        internal int m_SensorSlot = -1;
        internal SensorTouch[] m_Touches = System.Array.Empty<SensorTouch>();
        internal int m_TouchCount;
        internal int m_SensedBy;
        /// <summary>The step that last gathered its touches' exits.</summary>
        internal int m_ExitsGathered;

        public bool isTrigger
        {
            get => m_IsTrigger;
            set
            {
                if (m_IsTrigger == value) return;
                m_IsTrigger = value;
                m_Dirty = true;
                // A contact changes kind: it ends and begins anew as the other kind.
                if (m_PhysicsSlot < 0) return;
                PhysicsWorld2D.EndContactsOf(this);
                if (value) PhysicsWorld2D.GiveContactRoom(this);
            }
        }

        /// <summary>
        /// Whether the contacts it loses when its object is deactivated report exit (with
        /// <see cref="Physics2D.callbacksOnDisable"/>). Off, they end without a call on either side: for a pooled
        /// object whose scripts forget what they heard themselves when it goes back, and whose exit nothing else reads.
        /// Disabling or destroying the collider still reports.
        /// </summary>
        public bool exitCallsOnDeactivation { get; set; } = true;

        /// <summary>
        /// A trigger that finds what it touches by asking the physics grid each step for what lies under its shape in
        /// the layers it meets, instead of lasting contacts in the world's table and in the other collider's list. It
        /// hears the same enter, stay and exit calls in the same order, and so does the other side; two sensors never
        /// meet. For many small, short-lived triggers (bullets) that only want to know what they hit. Ignored for a
        /// collider that is not a trigger or sits in an interface tree.
        /// </summary>
        public bool sensor
        {
            get => m_Sensor;
            set
            {
                if (m_Sensor == value) return;
                bool listed = m_PhysicsSlot >= 0;
                // What it touches changes kind: it ends and begins anew as the other kind.
                if (listed) PhysicsWorld2D.EndContactsOf(this);
                if (listed && m_Sensor) PhysicsWorld2D.Unsense(this);
                m_Sensor = value;
                m_Dirty = true;
                if (listed && value) PhysicsWorld2D.Sense(this);
            }
        }

        public Vector2 offset
        {
            get => m_Offset;
            set => m_Offset = value;
        }

        /// <summary>The body the collider moves with: the nearest <see cref="Rigidbody2D"/> on its object or above.</summary>
        public Rigidbody2D? attachedRigidbody => m_PhysicsSlot >= 0 ? m_Body : FindBody();

        /// <summary>The world box around the shape as it is now.</summary>
        public Bounds bounds
        {
            get
            {
                Shape2D s = WorldShape();
                Vector2 c = (s.Min + s.Max) * 0.5f;
                Vector2 size = s.Max - s.Min;
                return new Bounds(new Vector3(c.x, c.y, transform.position.z), new Vector3(size.x, size.y, 0f));
            }
        }

        /// <summary>Whether the world point lies in the shape (edges included).</summary>
        public bool OverlapPoint(Vector2 point) => WorldShape().Contains(point);

        /// <summary>Whether this collider has a contact with <paramref name="other"/> since the last triggers phase.</summary>
        public bool IsTouching(Collider2D other)
        {
            foreach (Contact2D c in m_Contacts)
                if (c.State == Contact2D.Active && (ReferenceEquals(c.A, other) || ReferenceEquals(c.B, other))) return true;
            return other is not null && (PhysicsWorld2D.Senses(this, other) || PhysicsWorld2D.Senses(other, this));
        }

        /// <summary>Whether this collider touches any collider on the given layers.</summary>
        public bool IsTouchingLayers(int layerMask = Physics2D.AllLayers)
        {
            foreach (Contact2D c in m_Contacts)
            {
                if (c.State != Contact2D.Active) continue;
                Collider2D o = ReferenceEquals(c.A, this) ? c.B : c.A;
                if ((layerMask & (1 << o.gameObject.layer)) != 0) return true;
            }
            return PhysicsWorld2D.SensesLayers(this, layerMask);
        }

        /// <summary>The shape in world space from the transform as it is now.</summary>
        internal Shape2D WorldShape()
        {
            ref readonly Matrix4x4 m = ref transform.WorldMatrix;
            Vector2 o = LocalCenter;
            Vector2 center = new(
                m.m00 * o.x + m.m01 * o.y + m.m03,
                m.m10 * o.x + m.m11 * o.y + m.m13);
            var colX = new Vector2(m.m00, m.m10);
            var colY = new Vector2(m.m01, m.m11);
            return BuildShape(center, colX, colY);
        }

        /// <summary>The shape's centre in the object's local units.</summary>
        internal virtual Vector2 LocalCenter => m_Offset;

        /// <summary>The shape around <paramref name="center"/> for world axes scaled by the transform.</summary>
        internal abstract Shape2D BuildShape(Vector2 center, Vector2 colX, Vector2 colY);

        // The last answer of GetComponentCached, with the type asked and the object's component version it was found at.
        private System.Type? m_LookupType;
        private Component? m_LookupResult;
        private int m_LookupVersion;

        /// <summary>
        /// <see cref="Component.GetComponent{T}"/> on this collider's object, kept from the last ask of the same type
        /// until a component joins or leaves the object or the one found is destroyed: a trigger met by a crowd asks
        /// every collider it touches for the same script at each contact. One type is kept at a time.
        /// </summary>
        public T? GetComponentCached<T>() where T : class
        {
            GameObject? go = m_GameObject;
            if (go is null) return null;
            if (m_LookupType == typeof(T) && m_LookupVersion == go.m_ComponentsVersion)
            {
                Component? c = m_LookupResult;
                if (c is null) return null;
                if (!c.m_Destroyed && ReferenceEquals(c.m_GameObject, go)) return (T)(object)c;
            }
            T? found = go.GetComponent<T>();
            m_LookupType = typeof(T);
            m_LookupResult = found as Component;
            m_LookupVersion = go.m_ComponentsVersion;
            return found;
        }

        internal Rigidbody2D? FindBody()
        {
            for (Transform? t = transform; t is not null; t = t.m_Parent)
            {
                List<Component> comps = t.gameObject.m_Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Rigidbody2D rb && !rb.m_Destroyed) return rb;
            }
            return null;
        }

        internal override void OnBehaviourEnabled() => PhysicsWorld2D.Add(this);

        internal override void OnBehaviourDisabled(bool byDeactivation) =>
            PhysicsWorld2D.Remove(this, Physics2D.callbacksOnDisable && (exitCallsOnDeactivation || m_GameObject is not { m_ActiveInHierarchy: false }));

        internal override void OnComponentDestroyed() => PhysicsWorld2D.Remove(this);
    }
}
