/*
 * Tracks which colliders touch from one fixed step to the next and turns the changes into
 * behaviour callbacks. Each touching couple is one pooled `ContactPair`, filed in a dictionary for
 * collisions or one for triggers and also listed in `m_Pairs`. `Step` raises `m_StepStamp` first;
 * the two filters then stamp trigger overlaps during the world step, and `CollectContacts` and
 * `CollectKinematicOverlaps` stamp the rest after it. `UpdatePairs` compares the stamps to queue
 * events, and `Dispatch` delivers them and recycles ended pairs, so these calls must keep their
 * order.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

/// <summary>
/// Contact and trigger bookkeeping. After every world sub-step the bodies' contacts are read into pairs of
/// colliders; trigger overlaps are recorded by the narrow-phase filter, which discards them so they never
/// push. After the fixed step each pair seen in it gets enter (first step) or stay, each pair not seen any
/// more gets exit — also when one of its colliders was disabled, deactivated or destroyed in between.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One bit mask per layer, kept symmetric so that a lookup from either side is enough. Ignoring
    /// layers 3 and 5 sets bit 5 in entry 3 and bit 3 in entry 5.
    /// </summary>
    private readonly uint[] m_LayerIgnore = new uint[32];
    private readonly HashSet<long> m_IgnoredPairs = new();
    /// <summary>
    /// Raised once per `CollectContacts`, before any comparison, so a fresh or reset pair, whose
    /// `SubStamp` is 0, does not pass for one already read.
    /// </summary>
    private int m_SubStepStamp;

    /// <summary>Makes colliders on the two layers (0 to 31) pass through each other and not trigger each other.</summary>
    public void IgnoreLayerCollision(int i_LayerA, int i_LayerB, bool i_Ignore = true)
    {
        // The cast turns a negative layer into a huge number, so one comparison checks both ends
        // of the range.
        if ((uint)i_LayerA >= 32 || (uint)i_LayerB >= 32)
        {
            throw new ArgumentOutOfRangeException(nameof(i_LayerA), "Layers are 0 to 31.");
        }

        if (i_Ignore)
        {
            m_LayerIgnore[i_LayerA] |= 1u << i_LayerB;
            m_LayerIgnore[i_LayerB] |= 1u << i_LayerA;
        }
        else
        {
            m_LayerIgnore[i_LayerA] &= ~(1u << i_LayerB);
            m_LayerIgnore[i_LayerB] &= ~(1u << i_LayerA);
        }
    }

    /// <summary>
    /// A layer outside 0 to 31 answers false here, where the setter throws.
    /// </summary>
    public bool GetIgnoreLayerCollision(int i_LayerA, int i_LayerB)
        => (uint)i_LayerA < 32 && (uint)i_LayerB < 32 && (m_LayerIgnore[i_LayerA] & (1u << i_LayerB)) != 0;

    /// <summary>Makes two colliders pass through each other (or collide again); a contact between them ends at once.</summary>
    public void IgnoreCollision(Collider i_A, Collider i_B, bool i_Ignore = true)
    {
        long key = PairKey(i_A, i_B);
        if (!i_Ignore)
        {
            // Lifting the ignore only unblocks the pair; a contact comes back when a later world
            // step finds one.
            m_IgnoredPairs.Remove(key);
            return;
        }

        m_IgnoredPairs.Add(key);
        // A collider has a shape only while it is simulated. Without both shapes there is no
        // contact to drop, and the stored key is enough for the filters to block the pair later.
        if (i_A.m_Shape is { } a && i_B.m_Shape is { } b)
        {
            // The arbiter is looked up by the lower shape id first, whichever order the caller
            // gave.
            ulong low = Math.Min(a.ShapeId, b.ShapeId), high = Math.Max(a.ShapeId, b.ShapeId);
            if (m_World.GetArbiter(low, high, out Arbiter? arbiter) && arbiter is not null)
            {
                // This drops only the engine's contact. The `ContactPair` stays listed, is no
                // longer stamped because the filters now refuse it, and so gets its exit event in
                // the next step.
                m_World.Remove(arbiter);
            }
        }
    }

    private static long PairKey(Collider i_X, Collider i_Y)
    {
        // Sorting the ids gives both argument orders the same key. Ids 7 and 3 give 3 in the upper
        // half and 7 in the lower, 12884901895. The `uint` cast keeps a negative id from spreading
        // its sign over the upper half.
        int low = Math.Min(i_X.m_Id, i_Y.m_Id), high = Math.Max(i_X.m_Id, i_Y.m_Id);
        return ((long)low << 32) | (uint)high;
    }

    /// <summary>True when the pair must not interact (layers or an explicit ignore).</summary>
    private bool Ignores(Collider i_A, Collider i_B)
    {
        // A layer outside 0 to 31 skips the layer rule, but an explicit ignore of the two
        // colliders still counts.
        int la = i_A.GameObject.Layer, lb = i_B.GameObject.Layer;
        if ((uint)la < 32 && (uint)lb < 32 && (m_LayerIgnore[la] & (1u << lb)) != 0)
        {
            return true;
        }

        return m_IgnoredPairs.Count > 0 && m_IgnoredPairs.Contains(PairKey(i_A, i_B));
    }

    private enum eEvent
    {
        Enter,
        /// <summary>
        /// Queued for collision pairs only, which is why `CallTrigger` can treat whatever is not an
        /// enter as an exit.
        /// </summary>
        Stay,
        Exit,
    }

    /// <summary>
    /// Holds the pair by reference, so a pair may not be reset or reused until `Dispatch` has gone
    /// through the events.
    /// </summary>
    private readonly record struct PairEvent(ContactPair Pair, eEvent Kind);

    /// <summary>Two colliders touching (or overlapping, for triggers); A has the lower id.</summary>
    private sealed class ContactPair
    {
        /// <summary>
        /// Only the first `ContactCount` entries are valid; older values stay behind them.
        /// </summary>
        public readonly Vector3[] Points = new Vector3[k_MaxContactsPerPair];
        /// <summary>
        /// Stored once, from A's point of view; `CallCollision` negates them for B.
        /// </summary>
        public readonly Vector3[] NormalsTowardA = new Vector3[k_MaxContactsPerPair];
        public Collider A = null!;
        public Collider B = null!;
        public long Key;
        public bool IsTrigger;
        /// <summary>
        /// Set when the enter event is queued; tells a first step from a later one.
        /// </summary>
        public bool Entered;
        /// <summary>
        /// Number of the last fixed step that saw the pair.
        /// </summary>
        public int Stamp;
        public int SubStamp;
        public int ContactCount;
        public Vector3 VelocityA;
        public Vector3 VelocityB;

        /// <summary>
        /// Lets go of the colliders so that the pool does not keep them alive. `Entered` must be
        /// cleared, or a reused pair would start with a stay or no event at all. `Key` and
        /// `IsTrigger` can remain because `GetPair` overwrites them.
        /// </summary>
        public void Reset()
        {
            A = null!;
            B = null!;
            Entered = false;
            Stamp = 0;
            SubStamp = 0;
            ContactCount = 0;
        }
    }

    /// <summary>Discards every contact that involves a trigger, after recording the overlap.</summary>
    private sealed class TriggerFilter(PhysicsWorld i_Owner) : INarrowPhaseFilter
    {
        /// <summary>
        /// True keeps the contact, false discards it. A shape with no known collider is left to the
        /// engine.
        /// </summary>
        public bool Filter(RigidBodyShape i_ShapeA, RigidBodyShape i_ShapeB, ref JVector i_PointA, ref JVector i_PointB, ref JVector i_Normal, ref float i_Penetration)
        {
            Dictionary<ulong, Collider> owners = i_Owner.m_ShapeOwners;
            if (!owners.TryGetValue(i_ShapeA.ShapeId, out Collider? a) || !owners.TryGetValue(i_ShapeB.ShapeId, out Collider? b))
            {
                return true;
            }

            if (i_Owner.Ignores(a, b))
            {
                return false;
            }

            if (!a.IsTrigger && !b.IsTrigger)
            {
                return true;
            }

            ContactPair pair = i_Owner.GetPair(i_Owner.m_TriggerPairs, a, b, true);
            // The stamp is what makes `UpdatePairs` count the pair as seen in this step.
            pair.Stamp = i_Owner.m_StepStamp;
            return false;
        }
    }

    /// <summary>
    /// Decides each step, before the engine computes contact points, what a pair of overlapping bounds needs: an
    /// ignored pair (layers or an explicit ignore) needs nothing; a pair with a trigger only needs to know whether
    /// the shapes overlap, which is recorded here with a plain overlap test instead of a contact and penetration
    /// search (deep overlaps, such as a rider's body parts inside its own collider, are the costly case of that
    /// search). Only pairs with a dynamic body get this far, as they would reach the contact search.
    /// </summary>
    private sealed class PairFilter(PhysicsWorld i_Owner) : IBroadPhaseFilter
    {
        /// <summary>
        /// True lets the pair go on to the contact search, false ends it here. Ignores are checked
        /// before triggers, so an ignored trigger overlap is not recorded either.
        /// </summary>
        public bool Filter(IDynamicTreeProxy i_ProxyA, IDynamicTreeProxy i_ProxyB)
        {
            if (i_ProxyA is not RigidBodyShape shapeA || i_ProxyB is not RigidBodyShape shapeB)
            {
                return true;
            }

            Dictionary<ulong, Collider> owners = i_Owner.m_ShapeOwners;
            if (!owners.TryGetValue(shapeA.ShapeId, out Collider? a) || !owners.TryGetValue(shapeB.ShapeId, out Collider? b))
            {
                return true;
            }

            if (i_Owner.Ignores(a, b))
            {
                return false;
            }

            if (!a.IsTrigger && !b.IsTrigger)
            {
                return true;
            }

            JBody? bodyA = shapeA.RigidBody, bodyB = shapeB.RigidBody;
            // Without a dynamic body there is nothing to record here; `CollectKinematicOverlaps`
            // tests the kinematic cases after the step.
            if (bodyA is null || bodyB is null || bodyA == bodyB
                || (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic))
            {
                return false;
            }

            JQuaternion orientationA = bodyA.Orientation, orientationB = bodyB.Orientation;
            JVector positionA = bodyA.Position, positionB = bodyB.Position;
            if (NarrowPhase.Overlap(shapeA, shapeB, orientationA, orientationB, positionA, positionB))
            {
                // When the test fails the old stamp stays, so a pair that overlapped in the
                // previous step gets its exit.
                i_Owner.GetPair(i_Owner.m_TriggerPairs, a, b, true).Stamp = i_Owner.m_StepStamp;
            }

            return false;
        }
    }

    /// <summary>
    /// Finds the pair or takes one from the pool. The caller must stamp it, as an unstamped pair is
    /// dropped by the next `UpdatePairs`. The filters call this inside the world step and nothing
    /// here is locked, so that step has to stay single-threaded.
    /// </summary>
    private ContactPair GetPair(Dictionary<long, ContactPair> i_Pairs, Collider i_X, Collider i_Y, bool i_Trigger)
    {
        Collider a = i_X.m_Id < i_Y.m_Id ? i_X : i_Y;
        Collider b = a == i_X ? i_Y : i_X;
        long key = PairKey(a, b);
        if (i_Pairs.TryGetValue(key, out ContactPair? pair))
        {
            return pair;
        }

        if (m_PairPool.Count > 0)
        {
            // Taken from the end so that the rest of the list does not shift.
            pair = m_PairPool[^1];
            m_PairPool.RemoveAt(m_PairPool.Count - 1);
        }
        else
        {
            pair = new ContactPair();
        }

        pair.A = a;
        pair.B = b;
        pair.Key = key;
        pair.IsTrigger = i_Trigger;
        // The dictionary and `m_Pairs` must hold the same pairs; `UpdatePairs` removes an ended
        // one from both.
        i_Pairs.Add(key, pair);
        m_Pairs.Add(pair);
        return pair;
    }

    /// <summary>
    /// The collider's own static body, or else the body of its host; null while the collider is
    /// detached.
    /// </summary>
    private static JBody? HostBody(Collider i_Collider) => i_Collider.m_StaticBody ?? i_Collider.m_Host?.m_Body;

    /// <summary>
    /// The velocity `PrepareBody` saved before the solver ran, so callbacks see the speed of the
    /// approach and not what the impact left of it. Zero without a host.
    /// </summary>
    private static Vector3 HostVelocity(Collider i_Collider) => i_Collider.m_Host?.m_StepStartVelocity ?? Vector3.Zero;

    private void CollectContacts()
    {
        m_SubStepStamp++;
        for (int i = 0; i < m_Simulated.Count; i++)
        {
            JBody? body = m_Simulated[i].m_Body;
            if (body is null || body.Contacts.Count == 0)
            {
                continue;
            }

            // A contact between two simulated bodies is met once from each of them; the `SubStamp`
            // test below skips the second visit.
            foreach (Arbiter arbiter in body.Contacts)
            {
                ref ContactData data = ref arbiter.Handle.Data;
                uint valid = data.UsageMask & ContactData.MaskContactAll;
                if (valid == 0
                    || !m_ShapeOwners.TryGetValue(data.Key.Key1, out Collider? c1)
                    || !m_ShapeOwners.TryGetValue(data.Key.Key2, out Collider? c2))
                {
                    continue;
                }

                JBody body1 = arbiter.Body1;
                JBody body2 = arbiter.Body2;
                // Normal and relative positions refer to the arbiter's bodies 1 and 2, so `c1` has
                // to be the collider on body 1 before the sign is chosen.
                if (HostBody(c1) != body1)
                {
                    (c1, c2) = (c2, c1);
                }

                ContactPair pair = GetPair(m_CollisionPairs, c1, c2, false);
                if (pair.SubStamp == m_SubStepStamp)
                {
                    continue;
                }

                pair.SubStamp = m_SubStepStamp;
                pair.Stamp = m_StepStamp;
                pair.VelocityA = HostVelocity(pair.A);
                pair.VelocityB = HostVelocity(pair.B);
                // The pair may still hold the previous step's points. Without this restart
                // `AddContact` would write past the four slots.
                pair.ContactCount = 0;

                // The engine's normal pushes body 1 against it: towards body 1 is its negation.
                float towardA = pair.A == c1 ? -1f : 1f;
                JVector p1 = body1.Position;
                JVector p2 = body2.Position;
                // Each bit is tested alone because the mask can have gaps: slots 0 and 2 in use
                // become entries 0 and 1 of the pair.
                if ((valid & ContactData.MaskContact0) != 0)
                {
                    AddContact(pair, ref data.Contact0, p1, p2, towardA);
                }

                if ((valid & ContactData.MaskContact1) != 0)
                {
                    AddContact(pair, ref data.Contact1, p1, p2, towardA);
                }

                if ((valid & ContactData.MaskContact2) != 0)
                {
                    AddContact(pair, ref data.Contact2, p1, p2, towardA);
                }

                if ((valid & ContactData.MaskContact3) != 0)
                {
                    AddContact(pair, ref data.Contact3, p1, p2, towardA);
                }
            }
        }
    }

    /// <summary>
    /// Each body has its own contact point, stored relative to its position. The midpoint is
    /// reported: heights 0 and -0.02 give -0.01. There is no bounds check, so the caller may add at
    /// most four points after resetting the count.
    /// </summary>
    private static void AddContact(ContactPair i_Pair, ref ContactData.Contact i_Contact, JVector i_Position1, JVector i_Position2, float i_TowardA)
    {
        Vector3 point1 = ToNumerics(i_Position1) + ToNumerics(i_Contact.RelativePosition1);
        Vector3 point2 = ToNumerics(i_Position2) + ToNumerics(i_Contact.RelativePosition2);
        int k = i_Pair.ContactCount++;
        i_Pair.Points[k] = (point1 + point2) * 0.5f;
        i_Pair.NormalsTowardA[k] = ToNumerics(i_Contact.Normal) * i_TowardA;
    }

    /// <summary>
    /// The engine does not test a kinematic body against static or other kinematic ones; triggers still need those
    /// overlaps (a kinematic rider crossing a finish volume), so they are tested here, after the last sub-step.
    /// </summary>
    private void CollectKinematicOverlaps()
    {
        for (int i = 0; i < m_Simulated.Count; i++)
        {
            Rigidbody r = m_Simulated[i];
            JBody? body = r.m_Body;
            if (body is null || !r.IsKinematic || r.m_Colliders.Count == 0)
            {
                continue;
            }

            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            for (int c = 0; c < r.m_Colliders.Count; c++)
            {
                Collider collider = r.m_Colliders[c];
                RigidBodyShape? shape = collider.m_Shape;
                if (shape is null)
                {
                    continue;
                }

                m_QueryHits.Clear();
                JBoundingBox box = shape.WorldBoundingBox;
                // The tree compares bounding boxes only, so these are candidates; the shape test
                // below decides. The hit list is shared with `OverlapSphere` and is emptied after
                // use.
                m_World.DynamicTree.Query(m_QueryHits, box);
                for (int h = 0; h < m_QueryHits.Count; h++)
                {
                    if (m_QueryHits[h] is not RigidBodyShape other
                        || !m_ShapeOwners.TryGetValue(other.ShapeId, out Collider? otherCollider)
                        || (!collider.IsTrigger && !otherCollider.IsTrigger))
                    {
                        continue;
                    }

                    JBody? otherBody = HostBody(otherCollider);
                    // Dynamic bodies are left out because `PairFilter` has handled them during the
                    // world step. The body comparison also drops the collider's own shape, which
                    // the query finds too.
                    if (otherBody is null || otherBody == body || otherBody.MotionType == MotionType.Dynamic || Ignores(collider, otherCollider))
                    {
                        continue;
                    }

                    // `Distance` returns true for separated shapes, so its negation means overlap.
                    // Two kinematic bodies can find each other twice, which only sets the same
                    // stamp again.
                    if (!other.Distance(in shape, in orientation, in position, out _, out _, out _, out _))
                    {
                        GetPair(m_TriggerPairs, collider, otherCollider, true).Stamp = m_StepStamp;
                    }
                }

                m_QueryHits.Clear();
            }
        }
    }

    /// <summary>Turns the pairs seen this step into enter and stay events and the ones gone into exit events.</summary>
    private void UpdatePairs()
    {
        m_Events.Clear();
        // Compacts the list in place and keeps its order. With P, Q and R where Q has ended, R
        // moves to index 1, `write` ends at 2 and the last entry is cut off.
        int write = 0;
        for (int read = 0; read < m_Pairs.Count; read++)
        {
            ContactPair pair = m_Pairs[read];
            if (pair.Stamp == m_StepStamp)
            {
                if (!pair.Entered)
                {
                    pair.Entered = true;
                    m_Events.Add(new PairEvent(pair, eEvent.Enter));
                }
                else if (!pair.IsTrigger)
                {
                    m_Events.Add(new PairEvent(pair, eEvent.Stay));
                }

                m_Pairs[write++] = pair;
            }
            else
            {
                (pair.IsTrigger ? m_TriggerPairs : m_CollisionPairs).Remove(pair.Key);
                // Held back from the pool until `Dispatch` is done, since the exit event still
                // reads the pair.
                m_EndedPairs.Add(pair);
                if (pair.Entered)
                {
                    m_Events.Add(new PairEvent(pair, eEvent.Exit));
                }
            }
        }

        m_Pairs.RemoveRange(write, m_Pairs.Count - write);
    }

    /// <summary>
    /// Callbacks run only once the pair lists are settled, so a hook that disables or destroys
    /// colliders does not disturb them; the effect on pairs shows in the next step.
    /// </summary>
    private void Dispatch()
    {
        for (int i = 0; i < m_Events.Count; i++)
        {
            PairEvent e = m_Events[i];
            ContactPair pair = e.Pair;
            if (pair.IsTrigger)
            {
                CallTrigger(pair.A, pair.B, e.Kind);
                // Hooks are gathered anew for the second side, so an object marked destroyed by
                // the first side's callback is left out.
                CallTrigger(pair.B, pair.A, e.Kind);
            }
            else
            {
                CallCollision(pair, true, e.Kind);
                CallCollision(pair, false, e.Kind);
            }
        }

        m_Events.Clear();
        for (int i = 0; i < m_EndedPairs.Count; i++)
        {
            m_EndedPairs[i].Reset();
            m_PairPool.Add(m_EndedPairs[i]);
        }

        m_EndedPairs.Clear();
    }

    private void CallTrigger(Collider i_This, Collider i_Other, eEvent i_Kind)
    {
        if (!CollectHooks(i_This, eHooks.Trigger))
        {
            return;
        }

        // With a loop that does not rethrow, an exception is logged and the remaining hooks still
        // run. With no loop, or one that rethrows, it reaches the caller of `Step`.
        GameLoop? loop = GameLoop.Current;
        for (int i = 0; i < m_HookScratch.Count; i++)
        {
            Behaviour b = m_HookScratch[i];
            try
            {
                if (i_Kind == eEvent.Enter)
                {
                    b.OnTriggerEnter(i_Other);
                }
                else
                {
                    b.OnTriggerExit(i_Other);
                }
            }
            catch (Exception ex) when (loop is not null && !loop.RethrowExceptions)
            {
                Log.Exception(ex, $"Trigger {i_Kind} of {b}");
            }
        }

        m_HookScratch.Clear();
    }

    private void CallCollision(ContactPair i_Pair, bool i_SideA, eEvent i_Kind)
    {
        Collider self = i_SideA ? i_Pair.A : i_Pair.B;
        Collider other = i_SideA ? i_Pair.B : i_Pair.A;
        if (!CollectHooks(self, eHooks.Collision))
        {
            return;
        }

        Collision collision = m_CollisionPool.Count > 0 ? m_CollisionPool.Pop() : new Collision();
        // The other side's velocity minus the receiver's. If A moves at (2, 0, 0) and B is static,
        // A is given (-2, 0, 0) and B (2, 0, 0). On exit these are the velocities of the last step
        // in which the pair touched.
        Vector3 relative = i_SideA ? i_Pair.VelocityB - i_Pair.VelocityA : i_Pair.VelocityA - i_Pair.VelocityB;
        collision.Set(self, other, relative);
        // The pair still holds its last points on exit; they are withheld because the contact no
        // longer exists.
        if (i_Kind != eEvent.Exit)
        {
            float sign = i_SideA ? 1f : -1f;
            for (int k = 0; k < i_Pair.ContactCount; k++)
            {
                collision.AddContact(new ContactPoint(i_Pair.Points[k], i_Pair.NormalsTowardA[k] * sign, self, other));
            }
        }

        GameLoop? loop = GameLoop.Current;
        for (int i = 0; i < m_HookScratch.Count; i++)
        {
            Behaviour b = m_HookScratch[i];
            try
            {
                switch (i_Kind)
                {
                    case eEvent.Enter: b.OnCollisionEnter(collision); break;
                    case eEvent.Stay: b.OnCollisionStay(collision); break;
                    default: b.OnCollisionExit(collision); break;
                }
            }
            catch (Exception ex) when (loop is not null && !loop.RethrowExceptions)
            {
                Log.Exception(ex, $"Collision {i_Kind} of {b}");
            }
        }

        m_HookScratch.Clear();
        // Emptied before it returns to the pool, so the pooled object keeps no collider alive and
        // a kept reference loses its contents.
        collision.Clear();
        m_CollisionPool.Push(collision);
    }

    /// <summary>
    /// Gathers the enabled behaviours with the hook on the collider's object, and on its body's object when that
    /// is another one (a child collider reports to its body too).
    /// </summary>
    private bool CollectHooks(Collider i_Collider, eHooks i_Hook)
    {
        m_HookScratch.Clear();
        GameObject? go = i_Collider.m_GameObject;
        if (go is null || go.m_Destroyed)
        {
            return false;
        }

        AddHooks(go, i_Hook);
        GameObject? bodyObject = i_Collider.AttachedRigidbody?.m_GameObject;
        // The comparison with `go` keeps a behaviour from being called twice when the body sits on
        // the collider's own object.
        if (bodyObject is not null && bodyObject != go && !bodyObject.m_Destroyed)
        {
            AddHooks(bodyObject, i_Hook);
        }

        return m_HookScratch.Count > 0;
    }

    /// <summary>
    /// Copies the matches, in component order, to a separate list, so a hook may add or remove
    /// components while the callbacks are running.
    /// </summary>
    private void AddHooks(GameObject i_Object, eHooks i_Hook)
    {
        List<Component> components = i_Object.m_Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && !b.m_Destroyed && b.IsActiveAndEnabled && b.Info.Has(i_Hook))
            {
                m_HookScratch.Add(b);
            }
        }
    }
}
