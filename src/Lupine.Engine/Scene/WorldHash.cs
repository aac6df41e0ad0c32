/*
 * Reduces the world's state to one number by feeding values, in a fixed sequence, into a running
 * FNV-style hash. Compute walks the scene objects and their components in list order, so the same
 * state in another order gives another result. FieldsOf picks a component's fields by reflection
 * and caches them per type, and AddValue turns each boxed value into 64-bit words. The hash state
 * lives in a local of Compute; only the field cache is shared between calls.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Lupine.Engine.Scene;

/// <summary>
/// A 64-bit fingerprint of the running game: clock, random draws, and every scene object's name, tag, active flag,
/// transform and the plain public fields of its components (numbers, flags, texts, enums, vectors). Two runs that
/// agree on it every few frames played the same game; it is how replays prove they are bit-exact.
/// </summary>
public static class WorldHash
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static ulong Compute(World world)
    {
        var h = new Fnv();
        h.Add(world.Time.FrameCount);
        h.Add(BitConverter.DoubleToInt64Bits(world.Time.GameSeconds));
        h.Add(world.Random.Draws);
        var objects = world.Lifecycle.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // A destroyed object still in the list adds nothing, so the moment of its removal does
            // not change the hash.
            if (o.IsDestroyed) continue;
            h.Add(o.Name);
            h.Add(o.Tag);
            h.Add(o.ActiveSelf ? 1 : 0);
            h.Add(o.Transform.LocalPosition);
            h.Add(o.Transform.LocalRotation);
            h.Add(o.Transform.LocalScale);
            foreach (var c in o.Components)
            {
                h.Add(c.GetType().FullName ?? "");
                h.Add(c.Enabled ? 1 : 0);
                foreach (var f in FieldsOf(c.GetType())) h.AddValue(f.GetValue(c));
            }
        }
        return h.Value;
    }

    /// <summary>
    /// Reflection promises no field order, so sorting by metadata token fixes it; the hash depends
    /// on that order.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type t) => Fields.GetOrAdd(t, static type =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => IsPlain(f.FieldType))
            .OrderBy(f => f.MetadataToken)
            .ToArray());

    private static bool IsPlain(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector3) || t == typeof(Vector2) || t == typeof(Quaternion);

    /// <summary>
    /// Mutable struct: each Add changes this copy only, so passing it by value would lose updates.
    /// </summary>
    private struct Fnv
    {
        private ulong h;

        public Fnv() => h = 14695981039346656037UL;

        public readonly ulong Value => h;

        public void Add(long v)
        {
            for (int i = 0; i < 8; i++)
            {
                // Takes the low byte first: 258 feeds 2, then 1, then six zeros.
                h = (h ^ (byte)(v >> (8 * i))) * 1099511628211UL;
            }
        }

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(string s)
        {
            // The length marks where a text ends; without it "ab" then "c" would hash like "a"
            // then "bc".
            Add(s.Length);
            foreach (char c in s) Add(c);
        }

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(Quaternion q)
        {
            Add(q.X);
            Add(q.Y);
            Add(q.Z);
            Add(q.W);
        }

        public void AddValue(object? v)
        {
            switch (v)
            {
                // No text has length -1, so a null string stays distinct from an empty one, which
                // adds 0.
                case null: Add(-1); break;
                case float f: Add(f); break;
                case double d: Add(BitConverter.DoubleToInt64Bits(d)); break;
                case bool b: Add(b ? 1 : 0); break;
                case string s: Add(s); break;
                case Vector3 v3: Add(v3); break;
                case Vector2 v2: Add(v2.X); Add(v2.Y); break;
                case Quaternion q: Add(q); break;
                case Enum e: Add(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); break;
                case IConvertible c: Add(c.ToInt64(System.Globalization.CultureInfo.InvariantCulture)); break;
                default: Add(v.GetHashCode()); break;
            }
        }
    }
}
