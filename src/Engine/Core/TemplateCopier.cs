using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace BalloonArena.Engine;

/// <summary>
/// Copies an object tree with every component's data fields. References to objects and components
/// inside the copied tree are redirected to their copies; references outside it are kept.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_dataFields = new();

    /// <summary>The data fields of a type and its bases, found once per type.</summary>
    public static FieldInfo[] DataFields([DynamicallyAccessedMembers(ContentTypes.Members)] Type type) =>
        s_dataFields.TryGetValue(type, out var found) ? found : s_dataFields.GetOrAdd(type, FindDataFields(type));

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "each class up the chain is a content type too, whose own members are kept (a component base is annotated, the rest are in assemblies kept whole)")]
    private static FieldInfo[] FindDataFields([DynamicallyAccessedMembers(ContentTypes.Members)] Type type)
    {
        var fields = new List<FieldInfo>();
        for (var k = type; k is not null && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(DataAttribute), false)) fields.Add(f);
        return fields.ToArray();
    }

    public static SceneObject Copy(World world, SceneObject original, Transform? parent, bool worldPositionStays,
        (Vec3 Position, Rotation Rotation)? pose) =>
        Copy(world, original, parent, worldPositionStays, pose, null, out _);

    public static SceneObject Copy(World world, SceneObject original, Transform? parent, bool worldPositionStays,
        (Vec3 Position, Rotation Rotation)? pose, Component? wanted, out Component? wantedCopy)
    {
        if (parent is not null && !parent.Object.InWorld)
            throw new ArgumentException($"a copy joins the running world; '{parent.Object.Name}' is not in it", nameof(parent));
        // The map of a copy is kept for the next one on the thread, so a copy makes no hash table of its own; a copy
        // made while one is mapping (none is, today: creation handlers run after) gets a map of its own.
        var map = t_map is { Count: 0 } kept ? kept : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        t_map = null;
        try
        {
            return CopyMapped(world, original, parent, worldPositionStays, pose, wanted, out wantedCopy, map);
        }
        finally
        {
            map.Clear();
            t_map = map;
        }
    }

#pragma warning disable IDE1006 // thread-static: t_
    [ThreadStatic] private static Dictionary<object, object>? t_map;
#pragma warning restore IDE1006

    private static SceneObject CopyMapped(World world, SceneObject original, Transform? parent, bool worldPositionStays,
        (Vec3 Position, Rotation Rotation)? pose, Component? wanted, out Component? wantedCopy, Dictionary<object, object> map)
    {
        var root = CloneStructure(world, original, map);
        foreach (var pair in map)
            if (pair.Key is Component src && src is not Transform)
                CopyFields(src, (Component)pair.Value, map);
        var t = root.Transform;
        if (worldPositionStays && parent is not null)
        {
            t.LocalPosition = parent.InverseTransformPoint(original.Transform.Position);
            t.LocalRotation = Rotation.Inverse(parent.Rotation) * original.Transform.Rotation;
        }
        else if (parent is null && original.Transform.Parent is not null)
        {
            // A copy of a child that becomes a root keeps where the original stands in the world.
            t.LocalPosition = original.Transform.Position;
            t.LocalRotation = original.Transform.Rotation;
            t.LocalScale = original.Transform.LossyScale;
        }
        if (pose is { } p)
        {
            if (parent is null)
            {
                root.Transform.LocalPosition = p.Position;
                root.Transform.LocalRotation = p.Rotation;
            }
            else
            {
                root.Transform.LocalPosition = parent.InverseTransformPoint(p.Position);
                root.Transform.LocalRotation = Rotation.Inverse(parent.Rotation) * p.Rotation;
            }
        }
        wantedCopy = wanted is null ? null : (Component)map[wanted];
        map.Clear();
        world.AttachTree(root, parent, null);
        return root;
    }

    private static SceneObject CloneStructure(World world, SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name, world, inWorld: false);
        dst.SetActiveQuiet(src.ActiveSelf);
        dst.LayerQuiet = src.Layer;
        dst.Transform.CopyPoseFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Object = dst;
            copy.EnabledQuiet = c.Enabled;
            dst.ComponentList.Add(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.ChildList)
        {
            var childCopy = CloneStructure(world, child.Object, map);
            childCopy.Transform.SetParentQuiet(dst.Transform);
        }
        return dst;
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in s_plans.GetOrAdd(src.GetType(), static (t, sample) => Plan(ContentTypes.Kept(t), sample), src))
        {
            if (f.Size > 0) Unsafe.CopyBlockUnaligned(ref At(dst, f.Offset), ref At(src, f.Offset), f.Size);
            else f.Field.SetValue(dst, MapValue(f.Field.GetValue(src), map));
        }
    }

    // How each data field of a type is copied: a field of one of the common plain value types in place, its bytes at
    // its offset in the object (reflection would box the value, twice per field of every copy); any other through
    // reflection, its value mapped.
    private readonly record struct CopiedField(FieldInfo Field, nint Offset, uint Size);

    private static readonly ConcurrentDictionary<Type, CopiedField[]> s_plans = new();

    private static CopiedField[] Plan([DynamicallyAccessedMembers(ContentTypes.Members)] Type type, object sample)
    {
        var fields = DataFields(type);
        var plan = new CopiedField[fields.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            var t = f.FieldType;
            FieldInfo[] path = [f];
            plan[i] =
                t == typeof(float) ? InPlace<float>(f, sample, path) :
                t == typeof(int) ? InPlace<int>(f, sample, path) :
                t == typeof(bool) ? InPlace<bool>(f, sample, path) :
                t == typeof(Vec3) ? InPlace<Vec3>(f, sample, path) :
                t == typeof(Vector2) ? InPlace<Vector2>(f, sample, path) :
                t == typeof(Vector4) ? InPlace<Vector4>(f, sample, path) :
                t == typeof(Rotation) ? InPlace<Rotation>(f, sample, path) :
                t == typeof(Colour) ? InPlace<Colour>(f, sample, path) :
                t == typeof(LayerMask) ? InPlace<LayerMask>(f, sample, path) :
                t == typeof(double) ? InPlace<double>(f, sample, path) :
                t == typeof(long) ? InPlace<long>(f, sample, path) :
                new CopiedField(f, 0, 0);
        }
        return plan;
    }

    private static CopiedField InPlace<T>(FieldInfo field, object sample, FieldInfo[] path) where T : unmanaged
    {
        var reference = TypedReference.MakeTypedReference(sample, path);
        ref byte fieldStart = ref Unsafe.As<T, byte>(ref __refvalue(reference, T));
        return new CopiedField(field, Unsafe.ByteOffset(ref Unsafe.As<RawData>(sample).Data, ref fieldStart), (uint)Unsafe.SizeOf<T>());
    }

    // The first byte of an object's fields, from which field offsets count.
    private sealed class RawData
    {
        public byte Data;
    }

    private static ref byte At(object obj, nint offset) => ref Unsafe.Add(ref Unsafe.As<RawData>(obj).Data, offset);

    private static object? MapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or ISharedAsset:
                return value;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = ContentTypes.Kept(value.GetType());
        if (type.IsValueType) return value;
        // Values are not mapped: an array of them is copied whole.
        if (value is Array values && type.GetElementType()!.IsValueType) return values.Clone();
        if (value is Array array)
        {
            var copy = Array.CreateInstanceFromArrayType(type, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(MapValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(MapValue(item, map));
            return copy;
        }
        if (DataFields(type).Length > 0 && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            // Plain data classes (callback entries, state tables) belong to their component: copy them.
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            CopyFields(value, copy, map);
            return copy;
        }
        return value; // shared assets: curves, gradients, clips, templates
    }
}
