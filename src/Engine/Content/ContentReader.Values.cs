/*
 * Turns JSON values into .NET objects of the type a content field declares, and refuses whatever
 * does not fit with an error that names the place. ReadValue is the hub: it picks a reader by
 * type, and the readers of arrays, lists and callbacks, gradients and the like work down into
 * nested elements, with arrays and lists coming back to ReadValue for each one. All of them share
 * the reader's current JSON path: a step is pushed before a nested value is read and popped after
 * it. A throw skips the pop, which does no harm because the error ends the reading of that file.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace BalloonArena.Engine;

/// <summary>The content reader's value readers: a JSON value read as the field type that takes it.</summary>
internal sealed partial class ContentReader
{
    /// <summary>
    /// Tests run from the particular to the general, and their order matters: types with a notation
    /// of their own (vectors, colours, masks, curves) must be caught before the general cases for
    /// null, references and plain objects below. The result is boxed as exactly the type asked for,
    /// since callers unbox it or store it in typed arrays and lists.
    /// </summary>
    private object? ReadValue(JsonElement e, Type type)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // An int? given null becomes null, and given 5 is read as a plain int; a boxed int fits an
        // int? field as it is.
        if (underlying is not null) return e.ValueKind == JsonValueKind.Null ? null : ReadValue(e, underlying);
        if (type == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            return e.ValueKind == JsonValueKind.String ? ContentStrings.Text(e) : throw Expected("a string", e);
        }
        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected("true or false", e),
            };
        }
        if (type == typeof(float)) return ReadFloat(e);
        if (type == typeof(double)) return ReadDouble(e);
        // With bool, float and double handled above and char, nint and nuint left out here, what
        // remains are the integer types from sbyte to ulong.
        if (type.IsPrimitive && type != typeof(char) && type != typeof(nint) && type != typeof(nuint)) return ReadInteger(e, type);
        if (type.IsEnum) return ReadEnum(e, type);
        if (type == typeof(Vec3))
        {
            Span<float> f = stackalloc float[3];
            ReadFloats(e, f, f.Length, "a vector [x, y, z]");
            return new Vec3(f[0], f[1], f[2]);
        }
        if (type == typeof(Vector2))
        {
            Span<float> f = stackalloc float[2];
            ReadFloats(e, f, f.Length, "a vector [x, y]");
            return new Vector2(f[0], f[1]);
        }
        if (type == typeof(Vector4))
        {
            Span<float> f = stackalloc float[4];
            ReadFloats(e, f, f.Length, "a vector [x, y, z, w]");
            return new Vector4(f[0], f[1], f[2], f[3]);
        }
        // A rotation is written in degrees about three axes and converted here, so four quaternion
        // numbers are refused by the count check.
        if (type == typeof(Rotation))
        {
            Span<float> f = stackalloc float[3];
            ReadFloats(e, f, f.Length, "Euler angles [x, y, z] in degrees");
            return EulerMath.FromEuler(f[0], f[1], f[2]);
        }
        if (type == typeof(Colour)) return ReadColour(e);
        if (type == typeof(LayerMask)) return ReadLayerMask(e);
        if (type == typeof(Curve)) return ReadCurve(e);
        if (type == typeof(Gradient)) return ReadGradient(e);
        if (type == typeof(CallbackList)) return ReadCallbacks(e);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // A list left out is empty; one given as null would be a hole that the code meets later.
            if (type.IsValueType || type.IsArray || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                throw Expected(Describe(type), e);
            // Other reference types may be null: a reference to an object, a component or an asset
            // can be left unset.
            return null;
        }
        if (type == typeof(SceneObject)) return ReadObjectReference(e);
        // A field of an interface type is read as a component reference only when the JSON has the
        // form of a reference; otherwise it goes on to the asset test below.
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface && IsReference(e)) return ReadComponentReference(e, type);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(e, type);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(e, type);
        // This comes before the in-place object, so a value that has the form of an asset is not
        // taken for an object of data fields.
        if (IsAsset(e)) return ReadAsset(e, type);
        // Reading in place needs at least one field that content can set; a type without any ends
        // in the error below, not in an object silently left at its defaults.
        if ((type.IsValueType || ContentTypes.IsDataAssetType(type)) && ContentTypes.Fields(type).ByName.Count > 0) return ReadPlain(e, ContentTypes.Kept(type));
        throw Fail($"fields of type {type.Name} cannot be set from content");
    }

    /// <summary>A layer by number (0–31) or by its name in the build list's layer table.</summary>
    private int ReadLayer(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var name = ContentStrings.Text(e);
            if (Content.Layers.TryGetValue(name, out int named)) return named;
            // The message lists the known names in order of layer number, or says that there are
            // none to choose from.
            throw Fail(Content.Layers.Count == 0
                ? $"unknown layer '{name}': build.json names no layers"
                : $"unknown layer '{name}' (layers named in build.json: {string.Join(", ", Content.Layers.OrderBy(l => l.Value).Select(l => l.Key))})");
        }
        if (e.ValueKind != JsonValueKind.Number) throw Expected("a layer 0..31 or a layer name", e);
        // Reading as a long lets a number such as 4000000000 reach the 0..31 check, so the error
        // speaks of layers and not of the range of an int.
        long layer = (long)ReadInteger(e, typeof(long));
        if (layer is < 0 or > 31) throw Fail($"expected a layer 0..31, got {layer}");
        return (int)layer;
    }

    /// <summary>A set of layers: a list of layer numbers and names, a bit mask as a number, or <c>{"Value": mask}</c>.</summary>
    private LayerMask ReadLayerMask(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Array:
                int mask = 0, i = 0;
                foreach (var layer in e.EnumerateArray())
                {
                    Push(i++);
                    // Each layer sets its own bit: [0, 3] gives 1 | 8 = 9. Layer 31 sets the sign
                    // bit, so such a mask is negative. A layer given twice changes nothing, and an
                    // empty list gives 0.
                    mask |= 1 << ReadLayer(layer);
                    Pop();
                }
                return new LayerMask(mask);
            case JsonValueKind.Number:
                // The mask is read as a signed int, so one that includes layer 31 has to be
                // written as a negative number: -1 is all 32 layers, while 4294967295 is refused
                // as out of range.
                return new LayerMask((int)ReadInteger(e, typeof(int)));
            case JsonValueKind.Object:
                return (LayerMask)ReadPlain(e, typeof(LayerMask));
            default:
                throw Expected("layers [9, \"Walls\"], a bit mask or {\"Value\": mask}", e);
        }
    }

    private float ReadFloat(JsonElement e)
    {
        double d = ReadDouble(e);
        // The check comes before the cast because a double such as 1e39 would turn into infinity
        // as a float without any exception.
        if (Math.Abs(d) > float.MaxValue) throw Fail($"expected a number within the range of a float, got {d.ToString(CultureInfo.InvariantCulture)}");
        return (float)d;
    }

    private double ReadDouble(JsonElement e)
    {
        // A literal too large for a double, such as 1e400, can parse as infinity; IsFinite refuses
        // it, so no infinite value gets into a field.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d)) throw Expected("a number", e);
        return d;
    }

    /// <summary>
    /// Returns the number boxed as the very type asked for, so a caller may unbox it only to that
    /// type. Numbers written with a fraction or an exponent, such as 1.0 or 1e3, are not accepted
    /// as integers.
    /// </summary>
    private object ReadInteger(JsonElement e, Type type)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected("an integer", e);
        try
        {
            // ulong goes its own way because its upper half does not fit the long that the other
            // types pass through.
            if (type == typeof(ulong)) return e.TryGetUInt64(out var u) ? u : throw Expected("an integer ≥ 0", e);
            if (!e.TryGetInt64(out var l)) throw Expected("an integer", e);
            // ChangeType throws OverflowException when the value does not fit: 300 for a byte ends
            // in "expected an integer from 0 to 255, got 300". The ContentExceptions thrown inside
            // the try are not caught here.
            return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            var (min, max) = IntegerRange(type);
            throw Fail($"expected an integer from {min} to {max}, got {e.GetRawText()}");
        }
    }

    /// <summary>
    /// Gives the limits for the out-of-range message only; the check itself is made by ChangeType.
    /// </summary>
    private static (object Min, object Max) IntegerRange(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        TypeCode.UInt64 => (ulong.MinValue, ulong.MaxValue),
        _ => (long.MinValue, long.MaxValue),
    };

    /// <summary>
    /// Reads an enum by member name, matching case exactly; numbers are refused. A [Flags] enum
    /// takes several names parted by commas, while for any other enum the whole text must be one
    /// name.
    /// </summary>
    private object ReadEnum(JsonElement e, Type type)
    {
        var (flags, members) = s_enums.GetOrAdd(type, static t =>
            (t.IsDefined(typeof(FlagsAttribute), false), Enum.GetNames(t).ToDictionary(n => n, n => Enum.Parse(t, n), StringComparer.Ordinal)));
        // The type's members are spelled out in the message, so whoever edits the content sees the
        // valid choices.
        if (e.ValueKind != JsonValueKind.String) throw Expected($"a member name of {type.Name} ({string.Join(", ", Enum.GetNames(type))})", e);
        var text = ContentStrings.Text(e);
        if (!flags) return members.TryGetValue(text, out var member) ? member : throw UnknownMember(text, type);
        ulong bits = 0;
        // Names are trimmed and their bits joined: members worth 1 and 4 give 5. Empty parts are
        // kept, so an empty text or a trailing comma is refused as an unknown member.
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
            bits |= Convert.ToUInt64(members.TryGetValue(part, out var member) ? member : throw UnknownMember(part, type), CultureInfo.InvariantCulture);
        return Enum.ToObject(type, bits);
    }

    // The members of each enum type read so far, by name, boxed once (a boxed value is copied into the field it fills).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool Flags, Dictionary<string, object> Members)> s_enums = new();

    private ContentException UnknownMember(string part, Type type) =>
        Fail($"unknown enum member '{part}' of {type.Name} (members: {string.Join(", ", Enum.GetNames(type))})");

    /// <summary>
    /// Fills the span from a JSON array of minCount up to into.Length numbers. Slots beyond the
    /// numbers given keep what the caller put there, which is how optional trailing numbers get
    /// their defaults; callers that need an exact count pass the span's length as minCount.
    /// </summary>
    private void ReadFloats(JsonElement e, Span<float> into, int minCount, string expected)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected(expected, e);
        int n = e.GetArrayLength();
        if (n < minCount || n > into.Length) throw Fail($"expected {expected}, got {n} numbers");
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            Push(i);
            into[i++] = ReadFloat(item);
            Pop();
        }
    }

    private Colour ReadColour(JsonElement e)
    {
        const string expected = "a colour [r, g, b, a] or \"#RRGGBB(AA)\"";
        if (e.ValueKind == JsonValueKind.String)
            return Colour.TryParseHex(ContentStrings.Text(e), out var hex) ? hex : throw Expected(expected, e);
        Span<float> f = stackalloc float[4];
        // Alpha is set before reading, so [1, 0, 0] becomes opaque red (1, 0, 0, 1). The channels
        // are not clamped to 0..1 here.
        f[3] = 1;
        ReadFloats(e, f, 3, expected);
        return new Colour(f[0], f[1], f[2], f[3]);
    }

    private Curve ReadCurve(JsonElement e)
    {
        const string expected = "a curve [[time, value], ...] or [[time, value, inTangent, outTangent], ...]";
        if (e.ValueKind != JsonValueKind.Array) throw Expected(expected, e);
        var keys = new CurveKey[e.GetArrayLength()];
        int i = 0;
        // One buffer serves all keys: stack memory taken inside the loop would be released only
        // when the method returns.
        Span<float> f = stackalloc float[4];
        foreach (var item in e.EnumerateArray())
        {
            Push(i);
            // Without the clearing, a key of two numbers would inherit the tangents of the key
            // before it; now they are 0.
            f.Clear();
            ReadFloats(item, f, 2, "a key [time, value] or [time, value, inTangent, outTangent]");
            // ReadFloats accepts any count from 2 to 4, so an in tangent without its out tangent
            // has to be refused separately.
            if (item.GetArrayLength() == 3) throw Fail("expected a key [time, value] or [time, value, inTangent, outTangent], got 3 numbers");
            keys[i++] = new CurveKey(f[0], f[1], f[2], f[3]);
            Pop();
        }
        return new Curve(keys);
    }

    /// <summary>
    /// Either list may be left out and is then passed on empty. Keys go to the gradient in the
    /// order of the file.
    /// </summary>
    private Gradient ReadGradient(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Expected("a gradient {\"colours\": [[colour, time], ...], \"alphas\": [[alpha, time], ...]}", e);
        var colours = new List<GradientColourKey>();
        var alphas = new List<GradientAlphaKey>();
        foreach (var p in e.EnumerateObject())
        {
            var keyName = ContentStrings.Name(p);
            Push(keyName);
            if (keyName is not ("colours" or "alphas")) throw Fail($"unknown key '{keyName}' (a gradient has \"colours\" and \"alphas\")");
            if (p.Value.ValueKind != JsonValueKind.Array) throw Expected("an array of keys", p.Value);
            int i = 0;
            foreach (var key in p.Value.EnumerateArray())
            {
                Push(i++);
                if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2)
                    throw Expected(keyName == "colours" ? "a key [colour, time]" : "a key [alpha, time]", key);
                // Each key is a pair, and the path follows its halves: step 0 is swapped for step
                // 1 before the time is read, so a bad time in the third alpha key is reported
                // under alphas, 2, 1.
                Push(0);
                var first = key[0];
                if (keyName == "colours")
                {
                    var colour = ReadColour(first);
                    Pop();
                    Push(1);
                    colours.Add(new GradientColourKey(colour, ReadFloat(key[1])));
                }
                else
                {
                    float alpha = ReadFloat(first);
                    Pop();
                    Push(1);
                    alphas.Add(new GradientAlphaKey(alpha, ReadFloat(key[1])));
                }
                Pop();
                Pop();
            }
            Pop();
        }
        return new Gradient(colours.ToArray(), alphas.ToArray());
    }

    /// <summary>
    /// Each callback's target is resolved and its method looked up here, so a misspelt name fails
    /// while content is read and not when the callback is fired. The target's components must
    /// therefore exist by the time this runs.
    /// </summary>
    private CallbackList ReadCallbacks(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected("a callback list [{\"target\": \"Path/To/Object\", \"method\": \"Name\"}, ...]", e);
        var list = new CallbackList();
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            Push(i++);
            if (item.ValueKind != JsonValueKind.Object) throw Expected("a callback {\"target\": \"Path/To/Object\", \"method\": \"Name\"}", item);
            SceneObject? target = null;
            string? method = null;
            foreach (var p in item.EnumerateObject())
            {
                var keyName = ContentStrings.Name(p);
                Push(keyName);
                if (p.Value.ValueKind != JsonValueKind.String) throw Expected("a string", p.Value);
                if (keyName == "target") target = ResolvePath(ContentStrings.Text(p.Value));
                else if (keyName == "method") method = ContentStrings.Text(p.Value);
                else throw Fail($"unknown key '{keyName}' (a callback has \"target\" and \"method\")");
                Pop();
            }
            // Checked after the loop because the two keys may come in either order.
            if (target is null || string.IsNullOrEmpty(method)) throw Fail("expected both \"target\" and \"method\"");
            if (!target.ComponentList.Any(c => CallbackList.FindMethod(c.GetType(), method) is not null))
            {
                // The step is pushed again so that the error points at the method's name and not
                // at the whole callback.
                Push("method");
                throw Fail($"no component of '{target.Name}' has a method '{method}' without parameters");
            }
            list.Add(target, method);
            Pop();
        }
        return list;
    }

    private Array ReadArray(JsonElement e, Type arrayType)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected("an array", e);
        var elementType = arrayType.GetElementType()!;
        var array = Array.CreateInstanceFromArrayType(arrayType, e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            Push(i);
            // Arguments are evaluated left to right, so the element is read before i moves on, and
            // the path and the slot share one index.
            array.SetValue(ReadElement(item, elementType), i++);
            Pop();
        }
        return array;
    }

    // An element of a list. A reference to an object or an asset may be left unset (null), for the code that uses it to
    // check; a null in a list of texts or of plain values written in place (a track, a layer, a state) is a hole the
    // code would meet later, so it is refused here.
    private object? ReadElement(JsonElement item, Type elementType)
    {
        if (item.ValueKind == JsonValueKind.Null && !MayBeUnset(elementType)) throw Expected(Describe(elementType), item);
        return ReadValue(item, elementType);
    }

    /// <summary>
    /// Decides by the declared element type alone. A List&lt;int?&gt; may hold null, but a list of
    /// strings or of inner lists may not.
    /// </summary>
    private static bool MayBeUnset(Type type) =>
        type != typeof(string) &&
        (typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || type.IsInterface ||
         typeof(ISharedAsset).IsAssignableFrom(type) || Nullable.GetUnderlyingType(type) is not null);

    private object ReadList(JsonElement e, Type listType)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected("an array", e);
        var elementType = listType.GetGenericArguments()[0];
        // Used through the non-generic IList because the element type is known only at run time;
        // Add throws if a boxed element is not of exactly the right value type. The array length
        // is passed as the initial capacity.
        var list = (System.Collections.IList)Activator.CreateInstance(ContentTypes.Kept(listType), e.GetArrayLength())!;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            Push(i++);
            list.Add(ReadElement(item, elementType));
            Pop();
        }
        return list;
    }

    /// <summary>
    /// Creates the object with its parameterless constructor, which may be private, and fills it
    /// from the JSON object's keys. A struct stays in its box from creation to return, so the
    /// fields are set on the same instance that is handed back.
    /// </summary>
    private object ReadPlain(JsonElement e, [System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(ContentTypes.Members)] Type type)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Expected($"an object of {type.Name}'s data fields", e);
        var value = Activator.CreateInstance(type, nonPublic: true)!;
        FillFields(value, e, isComponent: false);
        // A data asset written out in place is checked as one in a file of its own is, and names where it stands.
        if (value is INamedAsset named) named.TakeName(type.Name, $"{_file}: {PathText()}");
        if (value is ICheckedAsset checkedAsset)
        {
            // Check runs last, on the filled and named object. Its InvalidOperationException is
            // turned into a content error, which adds the file and the place; other exceptions
            // pass through unchanged.
            try
            {
                checkedAsset.Check();
            }
            catch (InvalidOperationException problem)
            {
                throw Fail(problem.Message);
            }
        }
        return value;
    }
}
