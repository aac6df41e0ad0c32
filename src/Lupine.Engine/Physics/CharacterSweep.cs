using System.Numerics;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> moverCandidates = new();
    private readonly List<MoverContact> moveContacts = new();
    // The candidates' bounds side by side: a sub-step tests them all, and most are far from the capsule.
    private Vector3[] candidateMin = new Vector3[16], candidateMax = new Vector3[16];
    private readonly List<MoverContact> stepContacts = new();
    // One list per nesting level: a receiver may move the character again while its hits are being delivered.
    private readonly List<List<MoverHitInfo>> hitLists = new();
    private int hitDepth;

    /// <summary>How close a surface counts as touching for a zero move.</summary>
    private const float RestingSkin = 0.005f;

    /// <summary>Off only to compare against piece-by-piece stepping.</summary>
    internal bool SkipClearPieces { get; set; } = true;

    private readonly record struct MoverContact(Collider Collider, Vector3 Point, Vector3 Normal);

    /// <summary>
    /// Moves the capsule in short sub-steps; after each, it is pushed out of whatever it sank into. Pushing out
    /// along the contact normal is what makes it slide. Walkable ground pushes straight up, so standing on a slope
    /// does not creep down it; steeper faces push straight sideways, so they cannot be walked up. A sub-step that
    /// a low obstacle blocks is tried again lifted by the step offset and set down on the far side.
    /// </summary>
    internal CollisionFlags MoveCharacter(CharacterMover mover, Vector3 displacement)
    {
        var transform = mover.Transform;
        if (!float.IsFinite(displacement.X + displacement.Y + displacement.Z)) displacement = Vector3.Zero;
        float length = displacement.Length();
        float dt = world.Time.DeltaTime;
        if (!mover.Registered)
        {
            // A mover outside the world collides with nothing.
            transform.Position += displacement;
            mover.Velocity = dt > 0 ? displacement / dt : Vector3.Zero;
            return mover.Flags = CollisionFlags.None;
        }
        if (mover.MinMoveDistance > 0 && length < mover.MinMoveDistance) return mover.Flags;

        Sync();
        var shape = mover.Shape;
        var halfSegment = (shape.B - shape.A) * 0.5f;
        float radius = shape.Radius;
        var startCentre = (shape.A + shape.B) * 0.5f;
        float step = MathF.Max(mover.StepOffset, 0);
        float cosLimit = MathF.Cos(Math.Clamp(mover.SlopeLimit, 0f, 90f) * MathF.PI / 180f);

        var margin = new Vector3(radius + step + 0.05f);
        SolidCandidates(Vector3.Min(shape.Min, shape.Min + displacement) - margin, Vector3.Max(shape.Max, shape.Max + displacement) + margin, scratch);
        moverCandidates.Clear();
        foreach (var c in scratch)
        {
            if (c == mover || c.Transform.IsChildOf(transform) || IsPairIgnored(mover, c)) continue;
            if (moverCandidates.Count == candidateMin.Length)
            {
                Array.Resize(ref candidateMin, candidateMin.Length * 2);
                Array.Resize(ref candidateMax, candidateMax.Length * 2);
            }
            candidateMin[moverCandidates.Count] = c.Shape.Min;
            candidateMax[moverCandidates.Count] = c.Shape.Max;
            moverCandidates.Add(c);
        }

        var flags = CollisionFlags.None;
        moveContacts.Clear();
        if (length == 0)
        {
            // A zero move (a paused game's motor) reports what the capsule rests against, so it stays grounded.
            var probe = WorldShape.Round(shape.A, shape.B, radius + RestingSkin);
            foreach (var other in moverCandidates)
                if (Geometry.Penetration(probe, other.Shape, out var n, out float depth, out _) && depth > 0)
                    flags |= n.Y > 0.05f ? CollisionFlags.Below : n.Y < -0.05f ? CollisionFlags.Above : CollisionFlags.Sides;
            mover.Velocity = Vector3.Zero;
            return mover.Flags = flags;
        }
        var centre = startCentre;
        int count = Math.Clamp((int)MathF.Ceiling(length / SubStepLength(radius)), 1, 256);
        var delta = displacement / count;
        var flat = new Vector3(delta.X, 0, delta.Z);
        float flatLength = flat.Length();
        int contactsBefore;
        for (int k = 0; k < count; k++)
        {
            var before = centre;
            contactsBefore = moveContacts.Count;
            var stepFlags = CollisionFlags.None;
            centre = Resolve(centre + delta, halfSegment, radius, cosLimit, moveContacts, ref stepFlags, Feet(before, halfSegment, radius) + step);
            if (step > 0 && flatLength > 1e-6f)
            {
                var along = flat / flatLength;
                float progress = Vector3.Dot(centre - before, along);
                if (progress < flatLength * 0.9f && MetLowObstacle(contactsBefore, Feet(before, halfSegment, radius) + step, cosLimit)
                    && TryStep(before, flat, delta.Y, halfSegment, radius, step, cosLimit, out var stepped, out var steppedFlags)
                    && Vector3.Dot(stepped - before, along) > progress + 1e-4f)
                {
                    centre = stepped;
                    stepFlags = steppedFlags;
                    moveContacts.RemoveRange(contactsBefore, moveContacts.Count - contactsBefore);
                    moveContacts.AddRange(stepContacts);
                }
            }
            flags |= stepFlags;
        }

        transform.Position += centre - startCentre;
        mover.Flags = flags;
        mover.Velocity = dt > 0 ? (centre - startCentre) / dt : Vector3.Zero;
        RaiseHits(mover, displacement, length);
        return flags;
    }

    /// <summary>
    /// Whether this sub-step was held back by something a step could get over: a face too steep to walk, touched
    /// no higher than the step. A character pressed against another's side or a wall is not lifted to try.
    /// </summary>
    private bool MetLowObstacle(int from, float stepTop, float cosLimit)
    {
        for (int i = from; i < moveContacts.Count; i++)
        {
            var contact = moveContacts[i];
            if (contact.Normal.Y < cosLimit && contact.Point.Y <= stepTop + 1e-4f) return true;
        }
        return false;
    }

    /// <summary>Lift by the step offset, move across, set down; good only if it lands on walkable ground no higher than the step.</summary>
    private bool TryStep(Vector3 from, Vector3 flat, float rise, Vector3 halfSegment, float radius, float step, float cosLimit,
                         out Vector3 centre, out CollisionFlags flags)
    {
        stepContacts.Clear();
        flags = CollisionFlags.None;
        float stepTop = Feet(from, halfSegment, radius) + step;
        centre = Sweep(from, new Vector3(0, step, 0), halfSegment, radius, cosLimit, stepContacts, ref flags, stepTop);
        centre = Sweep(centre, flat, halfSegment, radius, cosLimit, stepContacts, ref flags, stepTop);
        int landingFrom = stepContacts.Count;
        var downFlags = CollisionFlags.None;
        // Set down in fine pieces: how steep the landing is depends on where the first touch happens.
        centre = Sweep(centre, new Vector3(0, MathF.Min(rise, 0) - (centre.Y - from.Y), 0), halfSegment, radius, cosLimit, stepContacts, ref downFlags, stepTop, 0.01f);
        flags |= downFlags;
        if (centre.Y - from.Y > step + 1e-3f) return false;
        for (int i = landingFrom; i < stepContacts.Count; i++)
            if (stepContacts[i].Normal.Y >= cosLimit - 1e-4f) return true;
        return false;
    }

    /// <summary>Moves in pieces short enough that the first touch is met near where it really happens.</summary>
    /// <remarks>
    /// Straight up or down, a capsule clear of everything at two heights no further apart than its own segment is
    /// clear at every height between (the two segments cover every segment between them), and a clear piece only
    /// moves the capsule. So the pieces before the next touch are passed over with a few tests of where they end,
    /// found by halving, and land exactly where piece-by-piece stepping would have put them.
    /// </remarks>
    private Vector3 Sweep(Vector3 centre, Vector3 motion, Vector3 halfSegment, float radius, float cosLimit, List<MoverContact> contacts,
                          ref CollisionFlags flags, float stepTop, float pieceLength = 0)
    {
        if (pieceLength <= 0) pieceLength = SubStepLength(radius);
        int pieces = Math.Clamp((int)MathF.Ceiling(motion.Length() / pieceLength), 1, 64);
        var piece = motion / pieces;
        float pieceY = MathF.Abs(piece.Y);
        int leap = piece.X == 0 && piece.Z == 0 && pieceY > 0 && SkipClearPieces ? (int)MathF.Min(2 * MathF.Abs(halfSegment.Y) / pieceY, 64) : 0;
        bool clear = false;
        for (int i = 0; i < pieces;)
        {
            if (clear && leap > 1)
            {
                int n = Math.Min(leap, pieces - i);
                int passed = ClearPieces(centre, piece, n, halfSegment, radius);
                for (int j = 0; j < passed; j++) centre += piece;
                i += passed;
                if (i == pieces) break;
            }
            centre = Resolve(centre + piece, halfSegment, radius, cosLimit, contacts, ref flags, stepTop, out clear);
            i++;
        }
        return centre;
    }

    /// <summary>How many of the next <paramref name="n"/> pieces from a clear place end clear (they form a prefix).</summary>
    private int ClearPieces(Vector3 centre, Vector3 piece, int n, Vector3 halfSegment, float radius)
    {
        if (IsClear(Advance(centre, piece, n), halfSegment, radius)) return n;
        int lo = 0, hi = n;   // clear after lo pieces, touching after hi
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (IsClear(Advance(centre, piece, mid), halfSegment, radius)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    // Added one piece at a time, as stepping does, so a skipped stretch ends on the same float.
    private static Vector3 Advance(Vector3 centre, Vector3 piece, int n)
    {
        for (int i = 0; i < n; i++) centre += piece;
        return centre;
    }

    /// <summary>True when a resolve at this place would push nothing.</summary>
    private bool IsClear(Vector3 centre, Vector3 halfSegment, float radius)
    {
        var capsule = WorldShape.Round(centre - halfSegment, centre + halfSegment, radius);
        for (int i = 0; i < moverCandidates.Count; i++)
            if (SinksInto(in capsule, i, out _, out _, out _)) return false;
        return true;
    }

    /// <summary>Whether the capsule sinks into candidate <paramref name="i"/> deep enough to be pushed out; the one test resolving and skipping share.</summary>
    private bool SinksInto(in WorldShape capsule, int i, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (!capsule.BoundsOverlap(candidateMin[i], candidateMax[i]))
        {
            normal = point = default;
            depth = 0;
            return false;
        }
        return Geometry.Penetration(capsule, moverCandidates[i].Shape, out normal, out depth, out point) && depth > 1e-5f;
    }

    private static float Feet(Vector3 centre, Vector3 halfSegment, float radius) => centre.Y - MathF.Abs(halfSegment.Y) - radius;

    private static float SubStepLength(float radius) => MathF.Max(radius * 0.25f, 0.02f);

    private Vector3 Resolve(Vector3 centre, Vector3 halfSegment, float radius, float cosLimit, List<MoverContact> contacts, ref CollisionFlags flags,
                            float stepTop) => Resolve(centre, halfSegment, radius, cosLimit, contacts, ref flags, stepTop, out _);

    /// <param name="clear">True when the last pass pushed nothing, so the capsule ends touching nothing.</param>
    private Vector3 Resolve(Vector3 centre, Vector3 halfSegment, float radius, float cosLimit, List<MoverContact> contacts, ref CollisionFlags flags,
                            float stepTop, out bool clear)
    {
        int count = moverCandidates.Count;
        clear = false;
        for (int pass = 0; pass < 4; pass++)
        {
            bool pushed = false;
            var capsule = WorldShape.Round(centre - halfSegment, centre + halfSegment, radius);
            for (int i = 0; i < count; i++)
            {
                if (!SinksInto(in capsule, i, out var n, out float depth, out var point)) continue;
                var other = moverCandidates[i];
                Vector3 push;
                // The rim of a box no higher than the step offset is climbed, however steep the touch on the round bottom.
                bool walkable = n.Y >= cosLimit || (n.Y > 0.05f && point.Y <= stepTop && other.Shape.IsBoxEdge(point));
                if (walkable && n.Y > 1e-3f)
                {
                    push = new Vector3(0, depth / n.Y, 0);
                    flags |= CollisionFlags.Below;
                }
                else if (n.Y > 0.05f)
                {
                    var side = new Vector3(n.X, 0, n.Z);
                    float len = side.Length();
                    push = side / len * (depth / len);
                    flags |= CollisionFlags.Below;
                }
                else
                {
                    push = n * depth;
                    flags |= n.Y < -0.05f ? CollisionFlags.Above : CollisionFlags.Sides;
                }
                centre += push;
                capsule = WorldShape.Round(centre - halfSegment, centre + halfSegment, radius);
                pushed = true;
                contacts.Add(new MoverContact(other, point, n));
            }
            if (!pushed)
            {
                clear = true;
                break;
            }
        }
        return centre;
    }

    /// <summary>One hit per collider touched, to every enabled behaviour of the mover's object, before the move returns.</summary>
    private void RaiseHits(CharacterMover mover, Vector3 displacement, float length)
    {
        if (moveContacts.Count == 0) return;
        var components = mover.GameObject.Components;
        bool anyone = false;
        for (int i = 0; i < components.Count && !anyone; i++)
            anyone = components[i] is Behaviour b && b.IsActiveAndEnabled;
        if (!anyone) return;
        var direction = length > 0 ? displacement / length : Vector3.Zero;
        if (hitDepth == hitLists.Count) hitLists.Add(new List<MoverHitInfo>());
        var infos = hitLists[hitDepth++];
        infos.Clear();
        try
        {
            foreach (var contact in moveContacts)
            {
                bool seen = false;
                foreach (var info in infos)
                    if (info.Collider == contact.Collider) { seen = true; break; }
                if (!seen) infos.Add(new MoverHitInfo(contact.Collider, contact.Point, contact.Normal, direction, length));
            }
            for (int h = 0; h < infos.Count; h++)
            {
                var info = infos[h];
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
                    try
                    {
                        b.MoverHit(info);
                    }
                    catch (Exception e)
                    {
                        world.ReportCallbackException(e, b, "mover hit");
                    }
                }
            }
        }
        finally
        {
            infos.Clear();
            hitDepth--;
        }
    }
}
