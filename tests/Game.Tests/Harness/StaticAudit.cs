/*
 * Checks by reflection that a reset restores an assembly's process-wide static state. Mutable
 * picks the fields to test, and NotRestored takes them one at a time: reset, disturb the field,
 * reset again, compare, and collect a line for each failure. Assignable fields go through
 * ProbeField and readonly collections through ProbeCollection; Other, Make and Sample supply the
 * values they plant. The probes write to the live statics of the running process, so nothing else
 * may depend on those statics meanwhile.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Drovan.Tests;

/// <summary>
/// Finds the static fields of an assembly that hold process-wide state and checks, field by field, that a reset
/// puts each back: the field is set to another value (or its collection gets an entry), the reset runs, and the
/// value must be the one the reset left before.
/// </summary>
public static class StaticAudit
{
    /// <summary>
    /// DeclaredOnly reports a static under the type that declares it, not again under each derived
    /// type.
    /// </summary>
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>"Type.Field" of every static that can change after start-up: assignable, or a collection behind a readonly field.</summary>
    public static List<FieldInfo> Mutable(Assembly assembly)
    {
        var found = new List<FieldInfo>();
        foreach (var type in assembly.GetTypes())
        {
            if (IsGenerated(type)) continue;
            // A generic type has separate statics for each closed form, and those of the open
            // definition cannot be read, so the closed forms are visited instead.
            foreach (var closed in Closed(type, assembly))
            {
                foreach (var field in closed.GetFields(Statics))
                {
                    // The && binds first: constants are skipped outright, and generated fields are
                    // skipped unless they back an auto-property, whose state lives only there.
                    if (field.IsLiteral || field.IsDefined(typeof(CompilerGeneratedAttribute)) && !field.Name.EndsWith("k__BackingField", StringComparison.Ordinal)) continue;
                    if (!field.IsInitOnly || IsCollection(field.FieldType)) found.Add(field);
                }
            }
        }
        return found;
    }

    public static string Name(FieldInfo field)
    {
        var name = field.Name;
        // An auto-property's field is named like <Scale>k__BackingField; the part between the
        // angle brackets, Scale, is what a reader can look up.
        if (name.StartsWith('<')) name = name[1..name.IndexOf('>', StringComparison.Ordinal)];
        return $"{TypeName(field.DeclaringType!)}.{name}";
    }

    /// <summary>Every field the reset leaves changed, with how; empty when the reset is complete.</summary>
    public static List<string> NotRestored(IEnumerable<FieldInfo> fields, Action reset)
    {
        var faults = new List<string>();
        foreach (var field in fields)
        {
            // Resetting before each probe makes the value read as "before" the reset's own, not
            // something an earlier probe left behind.
            reset();
            string? fault;
            // A throw becomes this field's fault, so one field that cannot be probed does not stop
            // the check of those after it.
            try { fault = field.IsInitOnly ? ProbeCollection(field, reset) : ProbeField(field, reset); }
            catch (Exception e) { fault = "the probe or the reset threw " + e.GetType().Name + ": " + e.Message; }
            if (fault is not null) faults.Add($"{Name(field)}: {fault}");
        }
        // A probe that threw may not have reached its own reset, so the state is put back once
        // more.
        reset();
        return faults;
    }

    private static string? ProbeField(FieldInfo field, Action reset)
    {
        var before = field.GetValue(null);
        // Null from Other means no value could be made; a box holding null is a valid value to
        // plant. The throw ends up as a fault in NotRestored's list.
        var other = Other(field.FieldType, before) ?? throw new InvalidOperationException("no other value of " + field.FieldType.Name + " to try");
        if (before is Array array && array.Length > 0 && field.FieldType.GetElementType()!.IsValueType)
        {
            // Kept and cleared in place: change an element instead of the array.
            var copy = (Array)array.Clone();
            // The copy was taken first because this writes into the live array. With { false,
            // false } the array becomes { true, false }; the field is read again after the reset,
            // so clearing in place and assigning a fresh equal array both pass.
            array.SetValue(Other(array.GetType().GetElementType()!, array.GetValue(0))!.Value, 0);
            reset();
            var now = (Array)field.GetValue(null)!;
            return Same(copy, now) ? null : "its elements are not cleared";
        }
        field.SetValue(null, other.Value);
        reset();
        var after = field.GetValue(null);
        // Null must come back as null. Value types and strings must come back equal, while another
        // object only has to be non-null, since a reset may build a new instance that equals
        // nothing but itself.
        if (before is null) return after is null ? null : "left at the value it was given";
        if (after is null) return "left empty where the reset had put a value";
        if (field.FieldType.IsValueType || before is string) return Equals(before, after) ? null : $"left at {after} instead of {before}";
        return null;
    }

    /// <summary>
    /// Adds one entry to the live collection and compares only the counts, so a reset that refills
    /// the collection with its starting entries passes as well as one that empties it.
    /// </summary>
    private static string? ProbeCollection(FieldInfo field, Action reset)
    {
        var collection = field.GetValue(null)!;
        var type = collection.GetType();
        int Count() => (int)type.GetProperty("Count")!.GetValue(collection)!;
        int before = Count();
        var args = type.GetGenericArguments();
        // Two type arguments are taken as key and value for Add; otherwise the first argument is
        // the item type, given to Add or, failing that, Enqueue or Push.
        var add = type.GetMethod("Add", args.Length == 2 ? args : new[] { args[0] })
            ?? type.GetMethod("Enqueue", new[] { args[0] }) ?? type.GetMethod("Push", new[] { args[0] })
            ?? throw new InvalidOperationException("no way to add to " + type.Name);
        add.Invoke(collection, args.Select(a => Sample(a)).ToArray());
        reset();
        var now = field.GetValue(null)!;
        int after = (int)now.GetType().GetProperty("Count")!.GetValue(now)!;
        return after == before ? null : $"keeps the entry added ({after} entries, {before} after a reset)";
    }

    /// <summary>
    /// Elements come out boxed, so Equals compares their values where == would compare references.
    /// Arrays of different lengths are never the same.
    /// </summary>
    private static bool Same(Array a, Array b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (!Equals(a.GetValue(i), b.GetValue(i))) return false;
        return true;
    }

    /// <summary>A value of the type unlike <paramref name="value"/>, boxed, or null when none can be made.</summary>
    private static StrongBox<object?>? Other(Type type, object? value)
    {
        var under = Nullable.GetUnderlyingType(type);
        // A nullable flips between null and a value: null gets a value of the underlying type, and
        // anything else gets null.
        if (under is not null) return new(value is null ? Other(under, null)?.Value ?? RuntimeHelpers.GetUninitializedObject(under) : null);
        if (!type.IsValueType) return value is null ? Make(type) : new(null);
        if (type == typeof(bool)) return new(!(bool)value!);
        // The next number need not be a named member; it only has to differ.
        if (type.IsEnum) return new(Enum.ToObject(type, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) + 1));
        if (type == typeof(float)) return new((float)value! + 1f);
        if (type == typeof(double)) return new((double)value! + 1d);
        // Flipping the lowest bit stays in range where adding one could overflow: a byte of 255
        // becomes 254, and 0 becomes 1.
        if (type.IsPrimitive) return new(Convert.ChangeType(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) ^ 1, type, System.Globalization.CultureInfo.InvariantCulture));
        // A struct: the same with its first field changed.
        var copy = value is null ? RuntimeHelpers.GetUninitializedObject(type) : CloneBox(value);
        // SetValue changes the box in place, which is why a clone is used and the caller's value
        // stays as it was. The first field that can be given another value is enough; nested
        // structs are handled by the recursion.
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var changed = Other(f.FieldType, f.GetValue(copy));
            if (changed is null) continue;
            f.SetValue(copy, changed.Value);
            return new(copy);
        }
        return null;
    }

    /// <summary>
    /// MemberwiseClone is protected, hence the reflection; called on a boxed struct it returns a
    /// second, independent box.
    /// </summary>
    private static object CloneBox(object boxed) =>
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(boxed, null)!;

    /// <summary>
    /// Makes a non-null value for a field that holds null, or returns null when the type cannot be
    /// instantiated.
    /// </summary>
    private static StrongBox<object?>? Make(Type type)
    {
        if (type == typeof(string)) return new("probe");
        if (type.IsArray) return new(Array.CreateInstance(type.GetElementType()!, 1));
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            // The delegate gets the right signature and a body that only returns the default of
            // its return type, so calling it during a reset does nothing.
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return new(Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile());
        }
        if (type.IsAbstract || type.IsInterface) return null;
        // No constructor runs, so none needs arguments or causes side effects; the object's fields
        // are all zero or null.
        return new(RuntimeHelpers.GetUninitializedObject(type));
    }

    /// <summary>
    /// An entry to add to a collection: an int gives 1 (zero with its lowest bit flipped), a string
    /// gives "probe".
    /// </summary>
    private static object? Sample(Type type) => type.IsValueType ? Other(type, null)?.Value : Make(type)?.Value;

    /// <summary>
    /// Decided by the field's declared type, not by the object in it. Arrays and strings are
    /// excluded, so a readonly field of either is not listed by Mutable.
    /// </summary>
    private static bool IsCollection(Type type) =>
        !type.IsArray && type != typeof(string) && type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))
        || typeof(IDictionary).IsAssignableFrom(type);

    private static bool IsGenerated(Type type)
    {
        // Walks outward through the enclosing types, because a type nested in a generated one may
        // carry no mark itself.
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<')) return true;
        return false;
    }

    /// <summary>The type itself, or for a generic one every closed form of it the assembly derives from.</summary>
    private static IEnumerable<Type> Closed(Type type, Assembly assembly)
    {
        // For class A : Base<A>, asking about Base<> yields Base<A>. Bases with open type
        // parameters are dropped, and a form shared by several classes is returned once.
        if (!type.IsGenericTypeDefinition) return new[] { type };
        return assembly.GetTypes()
            .Select(t => t.BaseType)
            .Where(b => b is { IsGenericType: true } && !b.ContainsGenericParameters && b.GetGenericTypeDefinition() == type)
            .Distinct()
            .Cast<Type>();
    }

    private static string TypeName(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        // Cuts the arity suffix, so Pool`1 closed over Car reads Pool<Car>; type arguments are
        // named by the same method.
        var name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
        return $"{name}<{string.Join(",", type.GetGenericArguments().Select(TypeName))}>";
    }
}
