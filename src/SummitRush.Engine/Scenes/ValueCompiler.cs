/*
 * Checks JSON values from scene content against C# field types and returns delegates that produce
 * the values at build time. CompileField applies the null rules of the declaring field and passes
 * on to Compile, which tries plain values first, then the engine's own types, references,
 * collections and finally records. Collections, records and event arguments come back to Compile
 * or CompileField for their parts, with the site moved to the nested JSON path so that an error
 * points at the exact entry. Errors in the content are thrown as ContentException during
 * compilation, and the plans run later against a BuildContext.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Tweening;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// Checks one JSON value against the C# type of the field it is written to and returns the plan that makes
/// the value at build time. Immutable values are made once here; lists, records, materials and events are
/// made fresh for every build, so two loads of a scene never share mutable data.
/// </summary>
internal sealed partial class ValueCompiler
{
    /// <summary>
    /// Holds no state, so one delegate serves for each null value.
    /// </summary>
    private static readonly ValuePlan Null = _ => null;

    /// <summary>
    /// Definition trees, used here only to resolve references; "@" paths outside a prefab start in
    /// the roots and "#" paths in the templates.
    /// </summary>
    private readonly IReadOnlyList<ObjectNode> _roots;
    private readonly IReadOnlyList<ObjectNode> _templates;
    private readonly ComponentTypes _types;
    private readonly FieldCache _fields;

    public ValueCompiler(IReadOnlyList<ObjectNode> roots, IReadOnlyList<ObjectNode> templates, ComponentTypes types, FieldCache fields)
    {
        _roots = roots;
        _templates = templates;
        _types = types;
        _fields = fields;
    }

    /// <summary>Compiles the value written for <paramref name="field"/>, refusing null where the field's class does not allow it.</summary>
    public ValuePlan CompileField(FieldInfo field, JsonNode? node, ValueSite site)
    {
        // This must come before Compile, which sees only the type and would accept null for a
        // string or a reference.
        if (node is null && _fields.MustNotBeNull(field))
            throw site.Error($"expected {Expectation(field.FieldType)} ({field.DeclaringType?.Name}.{field.Name} cannot be left empty), found null");
        var type = field.FieldType;
        // Compile would likewise let null entries through where the item type accepts null. Only
        // the outer collection is examined; a list nested inside it is not searched.
        if (node is JsonArray && _fields.EntriesMustNotBeNull(field) && (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))))
        {
            var itemType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            var array = (JsonArray)node;
            for (var i = 0; i < array.Count; i++)
                if (array[i] is null)
                    throw site.At(SceneJson.Index(site.Path, i)).Error($"expected {Expectation(itemType)} (the entries of {field.DeclaringType?.Name}.{field.Name} cannot be empty), found null");
        }
        return Compile(type, node, site);
    }

    public ValuePlan Compile(Type type, JsonNode? node, ValueSite site)
    {
        // A value for int? is compiled as int. Boxing a nullable yields the boxed underlying
        // value, so reflection can store the result in the nullable field.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (node is null) return Null;
            type = underlying;
        }
        if (node is null)
        {
            if (AcceptsNull(type)) return Null;
            throw site.Error($"expected {Expectation(type)}, found null");
        }

        // Plain values are read now and the same object is returned for each build. TryPlain
        // throws for a malformed value, so going on to the tests below means the type is not a
        // plain one.
        if (TryPlain(type, node, site, out var plain)) return Constant(plain);
        if (type == typeof(Material)) return CompileMaterial(node, site);
        if (type == typeof(EaseCurve)) return CompileCurve(node, site);
        if (type == typeof(DesignerEvent)) return CompileEvent(node, site);
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type)) return CompileReference(type, node, site);
        if (type.IsArray) return CompileArray(type, node, site);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return CompileList(type, node, site);
        // Records come last because their test looks only at the type's shape, which a type with a
        // dedicated form above could also satisfy.
        if (IsRecord(type)) return CompileRecord(type, node, site);
        throw site.Error($"expected a field type a scene file can write, found a field of type {type.Name}");
    }

    /// <summary>
    /// Fit only for values that cannot be changed through the shared reference; mutable ones need a
    /// plan that creates them on each call.
    /// </summary>
    private static ValuePlan Constant(object value) => _ => value;

    /// <summary>
    /// The value a field of a plain type (number, bool, string, enum, vector, colour, sprite) is given by
    /// <paramref name="node"/>, for checks that judge values rather than plans. The node must already have
    /// passed <see cref="Compile"/> for the same type.
    /// </summary>
    public object? PlainValue(Type type, JsonNode? node, ValueSite site)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        // Null needs no check against the type, because Compile has already refused it where it is
        // not allowed.
        if (node is null) return null;
        if (TryPlain(underlying ?? type, node, site, out var value)) return value;
        throw new InvalidOperationException($"A field of type {type.Name} is not a plain value; only plain values can be judged.");
    }

    /// <summary>
    /// Returns false only when the type is not plain. A plain type with an unsuitable node throws,
    /// so callers need not tell the two cases apart.
    /// </summary>
    private bool TryPlain(Type type, JsonNode node, ValueSite site, out object value)
    {
        if (type == typeof(bool))
        {
            if (!SceneJson.TryBool(node, out var b)) throw Mismatch(type, node, site);
            value = b;
        }
        else if (type == typeof(string))
        {
            if (!SceneJson.TryString(node, out var s)) throw Mismatch(type, node, site);
            value = s;
        }
        else if (IsNumber(type)) value = ReadNumber(type, node, site);
        else if (type.IsEnum) value = ReadEnum(type, node, site);
        else if (type == typeof(Vector2)) value = ReadVector2(node, site);
        else if (type == typeof(Vector3)) value = ReadVector3(node, site.File, site.Path);
        else if (type == typeof(Quaternion))
        {
            // Rotations are written as three angles, not four quaternion components; the reader is
            // given its own expectation text so the error says so.
            var e = ReadVector3(node, site.File, site.Path, "Euler angles in degrees [x, y, z]");
            value = MathUtil.Euler(e.X, e.Y, e.Z);
        }
        else if (type == typeof(Color4)) value = ReadColor(node, site);
        else if (type == typeof(Sprite))
        {
            // Unlike a string field, a sprite name may not be empty.
            if (!SceneJson.TryString(node, out var name) || name.Length == 0) throw Mismatch(type, node, site);
            value = new Sprite(name);
        }
        else
        {
            value = null!;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Strings, references and record classes may be null. Events, materials, arrays and lists may
    /// not; an empty one is written as [] or {}. Nullable value types were unwrapped before this is
    /// asked.
    /// </summary>
    private static bool AcceptsNull(Type type) =>
        !type.IsValueType && type != typeof(DesignerEvent) && type != typeof(Material) && !type.IsArray &&
        !(type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));

    /// <summary>
    /// A struct is let in without the constructor test because reflection reports no parameterless
    /// constructor for one that declares none, though it can still be created. Requiring a public
    /// field sends other types to the final error in Compile.
    /// </summary>
    private bool IsRecord(Type type) =>
        !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type) && type != typeof(object) &&
        (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null) && _fields.PublicFields(type).Length > 0;

    private ContentException Mismatch(Type type, JsonNode? node, ValueSite site) =>
        site.Error($"expected {Expectation(type)}, found {SceneJson.Describe(node)}");

    private static string Expectation(Type type)
    {
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(string)) return "a string";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "a number";
        // Follows the line for float, double and decimal because IsNumber is true for those as
        // well.
        if (IsNumber(type)) return $"a whole number ({type.Name})";
        if (type.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(type))} or its number";
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y, z]";
        if (type == typeof(Color4)) return "a colour [r, g, b], [r, g, b, a] or \"#RRGGBB(AA)\"";
        if (type == typeof(Sprite)) return "a sprite name";
        if (type == typeof(Material)) return "a material { \"shader\": ..., \"_Color\": [r, g, b] }";
        if (type == typeof(EaseCurve)) return "an ease (Linear, In, Out, InOut, InOutStrong) or { \"keys\": [[t, v], ...] }";
        if (type == typeof(DesignerEvent)) return "an array of { \"target\": \"@path:Type\", \"method\": ... }";
        if (type == typeof(SceneObject)) return "a reference \"@path/to/object\" or \"#template\"";
        if (typeof(Component).IsAssignableFrom(type)) return $"a reference \"@path/to/object:{type.Name}\"";
        if (type.IsArray || type.IsGenericType) return "an array";
        return $"an object with fields of {type.Name}";
    }

    // ---- numbers ----

    private static bool IsNumber(Type type) => Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.Decimal && !type.IsEnum;

    private object ReadNumber(Type type, JsonNode node, ValueSite site)
    {
        // Numbers arrive as double whatever the target type, so whole numbers are represented
        // exactly only up to 2^53 in size.
        if (!SceneJson.TryNumber(node, out var d)) throw Mismatch(type, node, site);
        var code = Type.GetTypeCode(type);
        if (code is TypeCode.Single) return (float)d;
        if (code is TypeCode.Double) return d;
        if (code is TypeCode.Decimal) return (decimal)d;
        // 3.0 passes as 3, while 3.5 is refused rather than rounded.
        if (Math.Floor(d) != d)
            throw site.Error($"expected a whole number ({type.Name}), found {SceneJson.Describe(node)}");
        // The doubles in the last arm make each pair a pair of doubles, comparable with d. That
        // arm stands for ulong, the one type left at this point.
        var (min, max) = code switch
        {
            TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            TypeCode.Int64 => (long.MinValue, long.MaxValue),
            _ => (0d, (double)ulong.MaxValue),
        };
        // For a byte field, 300 is above 255 and the message gives the range from 0 to 255. The
        // invariant culture keeps the text the same on each machine.
        if (d < min || d > max)
            throw site.Error(string.Create(CultureInfo.InvariantCulture, $"expected a whole number from {min} to {max} ({type.Name}), found {SceneJson.Describe(node)}"));
        // The box must hold the exact type, since reflection will not store a boxed double in an
        // int field or array.
        return Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
    }

    private object ReadEnum(Type type, JsonNode node, ValueSite site)
    {
        // The name is looked up among the declared ones first because Enum.Parse alone would also
        // take numeric text such as "1" and comma-separated lists.
        if (SceneJson.TryString(node, out var name))
        {
            // Names are matched exactly: "Out" and "out" are different words to a designer's eye too.
            if (Array.IndexOf(Enum.GetNames(type), name) >= 0) return Enum.Parse(type, name, ignoreCase: false);
            throw site.Error($"expected one of {string.Join(", ", Enum.GetNames(type))}, found \"{SceneJson.Excerpt(name)}\"{SceneJson.DidYouMean(name, Enum.GetNames(type))}");
        }
        if (SceneJson.TryNumber(node, out var d) && Math.Floor(d) == d)
        {
            var value = Enum.ToObject(type, (long)d);
            // A [Flags] enum may hold combinations without a name of their own, such as 3 for 1 |
            // 2. Other enums accept only declared numbers.
            if (Enum.IsDefined(type, value) || type.IsDefined(typeof(FlagsAttribute), false)) return value;
        }
        throw Mismatch(type, node, site);
    }

    // ---- vectors and colours ----

    private static float[]? Numbers(JsonNode? node, int min, int max)
    {
        // Both bounds are inclusive. Null is returned instead of an error so that each caller can
        // word the message for the form it expects.
        if (node is not JsonArray a || a.Count < min || a.Count > max) return null;
        var result = new float[a.Count];
        for (var i = 0; i < a.Count; i++)
        {
            if (!SceneJson.TryNumber(a[i], out var d)) return null;
            result[i] = (float)d;
        }
        return result;
    }

    /// <summary>
    /// Takes a file and path instead of a ValueSite, so it can be used where there is no reference
    /// scope or owner type.
    /// </summary>
    internal static Vector3 ReadVector3(JsonNode? node, string file, string path, string expected = "[x, y, z]")
    {
        var n = Numbers(node, 3, 3) ?? throw new ContentException(file, path, $"expected {expected}, found {SceneJson.Describe(node)}");
        return new Vector3(n[0], n[1], n[2]);
    }

    private static Vector2 ReadVector2(JsonNode node, ValueSite site)
    {
        var n = Numbers(node, 2, 2) ?? throw site.Error($"expected [x, y], found {SceneJson.Describe(node)}");
        return new Vector2(n[0], n[1]);
    }

    internal static Color4 ReadColor(JsonNode? node, ValueSite site)
    {
        // A string that is not a hex colour falls through to Numbers, which refuses it as a
        // non-array, so one message covers both forms.
        if (SceneJson.TryString(node, out var hex) && TryHexColor(hex, out var c)) return c;
        var n = Numbers(node, 3, 4) ?? throw site.Error($"expected {Expectation(typeof(Color4))}, found {SceneJson.Describe(node)}");
        // Components are taken as written, without scaling or clamping; a missing alpha means 1.
        return new Color4(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
    }

    private static bool TryHexColor(string text, out Color4 color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        // This style admits hex digits only, with no sign or spaces around them.
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Moves RGB up a byte and fills in an opaque alpha, so both lengths unpack alike:
        // "#FF8000" becomes FF8000FF, that is 1, 0.502, 0 and 1.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = new Color4(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    // ---- materials and curves ----

    private static ValuePlan CompileMaterial(JsonNode node, ValueSite site)
    {
        if (node is not JsonObject obj) throw site.Error($"expected {Expectation(typeof(Material))}, found {SceneJson.Describe(node)}");
        // Used when the key is left out; a "shader" that is empty or not a string is an error
        // instead.
        var shader = "lit";
        var colors = new List<(string, Color4)>();
        var floats = new List<(string, float)>();
        foreach (var (key, value) in obj)
        {
            var at = site.At(SceneJson.Key(site.Path, key));
            if (key == "shader")
            {
                if (!SceneJson.TryString(value, out shader) || shader.Length == 0)
                    throw at.Error($"expected a shader name, found {SceneJson.Describe(value)}");
            }
            else if (SceneJson.TryNumber(value, out var f))
            {
                floats.Add((key, (float)f));
            }
            else
            {
                colors.Add((key, ReadColor(value, at)));
            }
        }
        // The parsed lists are captured and only read, while each call fills a new Material.
        return _ =>
        {
            var m = new Material { Shader = shader };
            foreach (var (k, c) in colors) m.SetColor(k, c);
            foreach (var (k, f) in floats) m.SetFloat(k, f);
            return m;
        };
    }

    private static ValuePlan CompileCurve(JsonNode node, ValueSite site)
    {
        if (SceneJson.TryString(node, out var name))
        {
            if (Array.IndexOf(Enum.GetNames<Ease>(), name) < 0)
                throw site.Error($"expected one of {string.Join(", ", Enum.GetNames<Ease>())}, found \"{SceneJson.Excerpt(name)}\"{SceneJson.DidYouMean(name, Enum.GetNames<Ease>())}");
            var ease = Enum.Parse<Ease>(name);
            return _ => EaseCurve.FromPreset(ease);
        }
        // "keys" has to be the only property and hold at least one entry.
        if (node is not JsonObject obj || obj.Count != 1 || obj["keys"] is not JsonArray keys || keys.Count == 0)
            throw site.Error($"expected {Expectation(typeof(EaseCurve))}, found {SceneJson.Describe(node)}");
        var list = new List<CurveKey>();
        for (var i = 0; i < keys.Count; i++)
        {
            var at = site.At(SceneJson.Index(SceneJson.Key(site.Path, "keys"), i));
            var n = Numbers(keys[i], 2, 2) ?? throw at.Error($"expected a key [time, value], found {SceneJson.Describe(keys[i])}");
            // Equal times are allowed, which permits a step: 0, 0.5, 0.5, 1 passes, but 0.4 after
            // 0.5 is refused.
            if (list.Count > 0 && n[0] < list[^1].Time)
                throw at.Error(string.Create(CultureInfo.InvariantCulture, $"expected key times in increasing order, found {n[0]} after {list[^1].Time}"));
            list.Add(new CurveKey(n[0], n[1]));
        }
        // The key list is copied on each call, so adding or removing keys on one curve leaves the
        // others as they were.
        return _ => new EaseCurve { Keys = new List<CurveKey>(list) };
    }

    // ---- collections and records ----

    private ValuePlan[] CompileItems(Type itemType, JsonNode node, ValueSite site)
    {
        // Serves lists and arrays alike; an empty array gives no plans and so an empty collection.
        if (node is not JsonArray array) throw site.Error($"expected an array of {Expectation(itemType)}, found {SceneJson.Describe(node)}");
        var plans = new ValuePlan[array.Count];
        for (var i = 0; i < array.Count; i++)
            plans[i] = Compile(itemType, array[i], site.At(SceneJson.Index(site.Path, i)));
        return plans;
    }

    private ValuePlan CompileList(Type type, JsonNode node, ValueSite site)
    {
        var plans = CompileItems(type.GetGenericArguments()[0], node, site);
        // The factory is fetched once, at compile time. The list it makes has to start empty,
        // because the items are appended with Add.
        var make = _fields.ListMaker(type);
        return ctx =>
        {
            var list = make(plans.Length);
            foreach (var p in plans) list.Add(p(ctx));
            return list;
        };
    }

    private ValuePlan CompileArray(Type type, JsonNode node, ValueSite site)
    {
        var itemType = type.GetElementType()!;
        var plans = CompileItems(itemType, node, site);
        return ctx =>
        {
            // Created from the runtime item type, so the result can be assigned to the typed
            // field; each plan is run anew for its slot.
            var array = Array.CreateInstance(itemType, plans.Length);
            for (var i = 0; i < plans.Length; i++) array.SetValue(plans[i](ctx), i);
            return array;
        };
    }

    /// <summary>A plain class or struct of public fields (a checkpoint list, an animator controller), written as an object by field name.</summary>
    private ValuePlan CompileRecord(Type type, JsonNode node, ValueSite site)
    {
        if (node is not JsonObject obj) throw Mismatch(type, node, site);
        var fields = _fields.PublicFields(type);
        var plans = new List<(FieldInfo Field, ValuePlan Plan)>();
        foreach (var (key, value) in obj)
        {
            var at = site.At(SceneJson.Key(site.Path, key));
            // Field names are matched exactly, including case.
            var field = Array.Find(fields, f => f.Name == key)
                ?? throw at.Error($"expected a public field of {type.Name}, found '{SceneJson.Excerpt(key)}'{SceneJson.DidYouMean(key, fields.Select(f => f.Name))}");
            // Goes through CompileField rather than Compile so that the null rules also hold for
            // fields of nested records.
            plans.Add((field, CompileField(field, value, at)));
        }
        // A default instance shows what an omitted field would contain. A field that must not be
        // null may be left out only if the class itself fills it in; writing null for it is still
        // refused by CompileField.
        var defaults = _fields.DefaultsOf(type);
        foreach (var field in fields)
        {
            if (obj.ContainsKey(field.Name) || !_fields.MustNotBeNull(field) || field.GetValue(defaults) is not null) continue;
            throw site.Error($"expected \"{field.Name}\" to be given ({type.Name}.{field.Name} cannot be left empty), found it left out");
        }
        return ctx =>
        {
            // Kept as object on purpose: for a struct, SetValue then writes into this one box,
            // where a typed variable would be boxed into a copy on each call. Fields not written
            // keep the values the type gives them.
            var record = Activator.CreateInstance(type)!;
            foreach (var (f, p) in plans) f.SetValue(record, p(ctx));
            return record;
        };
    }
}
