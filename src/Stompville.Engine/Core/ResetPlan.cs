using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Stompville.Engine;

/// <summary>
/// How one component (or an object it owns) of a recycled copy is put back into the state a fresh copy of its template
/// has just before its creation call: the fields <see cref="Cloner"/> copies are taken from the template's component
/// by the same rules (references into the template's tree mapped to the copy's), every other field from a blank
/// instance made by the type's constructor. Containers and helper objects the copy owns are emptied and refilled in
/// place, so a reset allocates nothing; value fields go through code compiled once per type, never through
/// boxing reflection.
/// </summary>
/// <remarks>A type is refused (see <see cref="Refusal"/>) when one of its fields holds something whose fresh state
/// cannot be rebuilt in place: an object of a library type the plan does not know, a container filled with
/// per-instance objects, a delegate bound to anything but its own instance. A refused type's copies are never
/// recycled.</remarks>
internal sealed class ResetPlan
{
    private static readonly ConcurrentDictionary<Type, ResetPlan> Cache = new();

    private readonly Type _type;
    private readonly object? _blank;
    private Action<object, object>? _fromBlank;
    private Action<object, object>? _fromTemplate;
    private Step[] _steps = [];

    private ResetPlan(Type type, object? blank)
    {
        _type = type;
        _blank = blank;
    }

    /// <summary>Why copies of this type cannot be recycled; null when they can.</summary>
    public string? Refusal { get; private set; }

    /// <summary>How many owned containers and helpers <see cref="Capture"/> records, nested ones included.</summary>
    public int OwnedCount { get; private set; }

    /// <summary>The plan of a component type, built and compiled once per process.</summary>
    public static ResetPlan For(Type componentType) => Cache.GetOrAdd(componentType, static t =>
    {
        object a, b;
        try
        {
            a = Activator.CreateInstance(t)!;
            b = Activator.CreateInstance(t)!;
        }
        catch (Exception e)
        {
            return new ResetPlan(t, null) { Refusal = $"{t.Name} cannot be made blank: {e.GetBaseException().Message}" };
        }
        return Build(t, a, b, component: true, null, null);
    });

    private static ResetPlan Build(Type type, object a, object b, bool component, object? ownerA, object? ownerB)
    {
        var plan = new ResetPlan(type, a);
        var copied = component
            ? Cloner.PublicFields(type).Select(f => (f.DeclaringType, f.Name)).ToHashSet()
            : new HashSet<(Type?, string)>();
        var fromBlank = new List<FieldInfo>();
        var fromTemplate = new List<FieldInfo>();
        var steps = new List<Step>();
        var refusals = new List<string>();
        int owned = 0;
        var stop = component ? typeof(Component) : typeof(object);
        for (var t = type; t != null && t != stop; t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(KeptByPoolAttribute)))
                {
                    if (f.IsPublic) refusals.Add($"field {t.Name}.{f.Name} is public, so it cannot be storage only");
                    continue;
                }
                string? why = copied.Contains((f.DeclaringType, f.Name))
                    ? PlanCopied(f, fromTemplate, steps)
                    : PlanBlank(f, a, b, ownerA ?? a, ownerB ?? b, fromBlank, steps, ref owned);
                if (why != null) refusals.Add($"field {f.DeclaringType!.Name}.{f.Name} {why}");
            }
        }
        if (refusals.Count > 0)
        {
            plan.Refusal = string.Join("; ", refusals);
            return plan;
        }
        plan._fromBlank = CompileCopy(type, fromBlank);
        plan._fromTemplate = CompileCopy(type, fromTemplate);
        plan._steps = steps.ToArray();
        plan.OwnedCount = owned;
        return plan;
    }

    // ---- planning ----------------------------------------------------------------------------------

    /// <summary>A field the cloner copies from the original: its kind is read from its declared type, as the cloner
    /// reads it.</summary>
    private static string? PlanCopied(FieldInfo f, List<FieldInfo> simple, List<Step> steps)
    {
        var t = f.FieldType;
        if (t.IsValueType || t == typeof(string) || typeof(IAsset).IsAssignableFrom(t) && !IsTreeType(t)) { simple.Add(f); return null; }
        if (IsTreeType(t)) { steps.Add(new TreeRef(f)); return null; }
        if (t.IsArray && t.GetArrayRank() == 1 && ElementCopies(t.GetElementType()!)) { steps.Add(new TemplateArray(f)); return null; }
        if (IsList(t) && ElementCopies(t.GetGenericArguments()[0])) { steps.Add(new TemplateList(f)); return null; }
        if (t == typeof(object) || t.IsInterface || t.IsAbstract && !t.IsSealed) { steps.Add(new OpenRef(f)); return null; }
        return $"holds a {t.Name}, whose copy the pool cannot refill in place";
    }

    /// <summary>An element the cloner copies as it is or maps into the copy's tree, never copies afresh.</summary>
    private static bool ElementCopies(Type t) =>
        t.IsValueType || t == typeof(string) || IsTreeType(t) || typeof(IAsset).IsAssignableFrom(t);

    private static bool IsTreeType(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t);

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>A field a fresh copy takes from its constructor: judged by the values of two blank instances, so a
    /// shared value (a static table, an empty array) is told from one each instance makes for itself.</summary>
    private static string? PlanBlank(FieldInfo f, object a, object b, object ownerA, object ownerB, List<FieldInfo> simple, List<Step> steps,
        ref int owned)
    {
        var va = f.GetValue(a);
        var vb = f.GetValue(b);
        bool readOnly = f.IsInitOnly;
        if (f.FieldType.IsValueType)
        {
            if (HoldsReferences(f.FieldType) && !SameReferences(va, vb))
                return $"holds a {f.FieldType.Name} with references of each instance's own";
            if (!readOnly) simple.Add(f);
            return null;
        }
        if (va == null || va is string || ReferenceEquals(va, vb))
        {
            if (!readOnly) simple.Add(f);
            return null;
        }
        if (ReferenceEquals(va, ownerA) && ReferenceEquals(vb, ownerB))
        {
            steps.Add(new OwnerRef(f));
            return null;
        }
        if (vb == null || va.GetType() != vb.GetType()) return "is made differently by each constructor call";
        var vt = va.GetType();
        if (va is Delegate da)
        {
            if (!ReferenceEquals(da.Target, ownerA) || da.Method != ((Delegate)vb).Method) return "holds a delegate bound to something else than its instance";
            steps.Add(new OwnDelegate(f, da.Method));
            return null;
        }
        if (va is Array arr)
        {
            if (!SameElements(arr, (Array)vb)) return "holds an array filled with objects of each instance's own";
            steps.Add(new OwnArray(f, arr, owned++));
            return null;
        }
        var clear = vt.GetMethod("Clear", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (vt.IsGenericType && vt.Namespace == "System.Collections.Generic" && clear != null)
        {
            if (IsList(vt))
            {
                if (!SameElements((IList)va, (IList)vb)) return "holds a list filled with objects of each instance's own";
            }
            else if (va is ICollection { Count: > 0 } || va is not ICollection && CountOf(va) != 0)
                return $"holds a {vt.Name} that starts filled";
            steps.Add(new OwnCollection(f, va, CompileClearAndFill(vt, IsList(vt)), owned++));
            return null;
        }
        if (vt.IsClass && IsOwnCode(vt) && !IsTreeType(vt))
        {
            var inner = Build(vt, va, vb, component: false, ownerA, ownerB);
            if (inner.Refusal != null) return $"holds a {vt.Name}: {inner.Refusal}";
            steps.Add(new OwnHelper(f, inner, owned));
            owned += 1 + inner.OwnedCount;
            return null;
        }
        return $"holds a {vt.Name} of its own, which the pool cannot reset";
    }

    private static int CountOf(object collection) =>
        collection.GetType().GetProperty("Count")?.GetValue(collection) is int n ? n : -1;

    /// <summary>The engine's and the game's own helper types: their fields can be planned like a component's.</summary>
    private static bool IsOwnCode(Type t) => t.Assembly.GetName().Name?.StartsWith("Stompville", StringComparison.Ordinal) == true
                                            && !typeof(Delegate).IsAssignableFrom(t);

    private static bool SameElements(IList a, IList b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            var x = a[i];
            if (x == null || x.GetType().IsValueType || x is string) continue;
            if (!ReferenceEquals(x, b[i])) return false;
        }
        return true;
    }

    private static bool SameReferences(object? a, object? b)
    {
        if (a == null || b == null) return a == b;
        var t = a.GetType();
        if (!t.IsValueType) return a is string || ReferenceEquals(a, b);
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (HoldsReferences(f.FieldType) && !SameReferences(f.GetValue(a), f.GetValue(b))) return false;
        return true;
    }

    private static bool HoldsReferences(Type t) =>
        !t.IsValueType || !t.IsPrimitive && !t.IsEnum
        && t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => HoldsReferences(f.FieldType));

    private static Action<object, object>? CompileCopy(Type type, List<FieldInfo> fields)
    {
        if (fields.Count == 0) return null;
        var dst = Expression.Parameter(typeof(object), "dst");
        var src = Expression.Parameter(typeof(object), "src");
        var d = Expression.Variable(type, "d");
        var s = Expression.Variable(type, "s");
        var body = new List<Expression>
        {
            Expression.Assign(d, Expression.Convert(dst, type)),
            Expression.Assign(s, Expression.Convert(src, type)),
        };
        foreach (var f in fields) body.Add(Expression.Assign(Expression.Field(d, f), Expression.Field(s, f)));
        return Expression.Lambda<Action<object, object>>(Expression.Block([d, s], body), dst, src).Compile();
    }

    /// <summary>Empties a collection and, for a list, fills it with the blank's elements: (target, blank).</summary>
    private static Action<object, object> CompileClearAndFill(Type t, bool fill)
    {
        var dst = Expression.Parameter(typeof(object), "dst");
        var src = Expression.Parameter(typeof(object), "src");
        var d = Expression.Convert(dst, t);
        Expression body = Expression.Call(d, t.GetMethod("Clear", Type.EmptyTypes)!);
        if (fill)
        {
            var addRange = t.GetMethod("AddRange")!;
            body = Expression.Block(body, Expression.Call(d, addRange, Expression.Convert(src, addRange.GetParameters()[0].ParameterType)));
        }
        return Expression.Lambda<Action<object, object>>(body, dst, src).Compile();
    }

    private static Func<object, object?> CompileGet(FieldInfo f)
    {
        var o = Expression.Parameter(typeof(object), "o");
        var read = Expression.Field(Expression.Convert(o, f.DeclaringType!), f);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), o).Compile();
    }

    private static Action<object, object?>? CompileSet(FieldInfo f)
    {
        if (f.IsInitOnly) return null;
        var o = Expression.Parameter(typeof(object), "o");
        var v = Expression.Parameter(typeof(object), "v");
        var write = Expression.Assign(Expression.Field(Expression.Convert(o, f.DeclaringType!), f), Expression.Convert(v, f.FieldType));
        return Expression.Lambda<Action<object, object?>>(write, o, v).Compile();
    }

    // ---- capture, check, reset ---------------------------------------------------------------------

    /// <summary>Records, right after a fresh copy is made, which containers and helpers are its own, so a later reset
    /// refills those and never one the game handed it from elsewhere.</summary>
    public void Capture(object target, object?[] owned, int at)
    {
        foreach (var s in _steps) s.Capture(target, owned, at);
    }

    /// <summary>Whether <see cref="Reset"/> can put <paramref name="target"/> back in full; nothing is changed.</summary>
    public bool CanReset(object target, object? template, object?[] owned, int at, object owner)
    {
        foreach (var s in _steps)
            if (!s.CanReset(target, template, owned, at, owner)) return false;
        return true;
    }

    /// <summary>Puts <paramref name="target"/> back as a fresh copy of <paramref name="template"/> is before its creation call.
    /// <paramref name="map"/> maps the template's tree to the target's. Only after <see cref="CanReset"/> said yes.</summary>
    public void Reset(object target, object? template, Dictionary<object, object> map, object?[] owned, int at, object owner)
    {
        _fromBlank?.Invoke(target, _blank!);
        if (template != null) _fromTemplate?.Invoke(target, template);
        foreach (var s in _steps) s.Reset(target, template, map, owned, at, owner);
    }

    /// <summary>A helper's reference back to the component that owns it.</summary>
    private sealed class OwnerRef(FieldInfo f) : Step(f)
    {
        public override bool CanReset(object target, object? template, object?[] owned, int at, object owner) =>
            Set != null || ReferenceEquals(Get(target), owner);

        public override void Reset(object target, object? template, Dictionary<object, object> map, object?[] owned, int at, object owner) =>
            Set?.Invoke(target, owner);
    }

    private abstract class Step(FieldInfo f)
    {

        protected readonly FieldInfo Field = f;
        protected readonly Func<object, object?> Get = CompileGet(f);
        protected readonly Action<object, object?>? Set = CompileSet(f);
        public virtual void Capture(object target, object?[] owned, int at) { }
        public virtual bool CanReset(object target, object? template, object?[] owned, int at, object owner) => true;
        public abstract void Reset(object target, object? template, Dictionary<object, object> map, object?[] owned, int at, object owner);

        protected static object? Remap(object? v, Dictionary<object, object> map) =>
            v != null && map.TryGetValue(v, out var m) ? m : v;
    }

    /// <summary>A reference to a scene object, component or transform: to the copy's own when it points into the
    /// template's tree.</summary>
    private sealed class TreeRef(FieldInfo f) : Step(f)
    {
        public override void Reset(object target, object? template, Dictionary<object, object> map, object?[] owned, int at, object owner) =>
            Set!(target, Remap(Get(template!), map));
    }

    /// <summary>A field declared as an object or an interface: only kinds the cloner keeps or maps can be reset in place.</summary>
    private sealed class OpenRef(FieldInfo f) : Step(f)
    {
        public override bool CanReset(object target, object? template, object?[] owned, int at, object owner) =>
            Get(template!) is null or string or SceneObject or Component or Transform or IAsset or Delegate
            || Get(template!)!.GetType().IsValueType;

        public override void Reset(object target, object? template, Dictionary<object, object> map, object?[] owned, int at, object owner) =>
            Set!(target, Remap(Get(template!), map));
    }

    /// <summary>A public array the cloner copies afresh: the copy's own is refilled when it still has the length.</summary>
    private sealed class TemplateArray(FieldInfo f) : Step(f)
    {
        private readonly bool _mapped = !f.FieldType.GetElementType()!.IsValueType;

        public override void Reset(object target, object? template, Dictionary<object, object> map, object?[] owned, int at, object owner)
        {
            var src = (Array?)Get(template!);
            if (src == null) { Set!(target, null); return; }
            var dst = map.TryGetValue(src, out var m) ? (Array)m : null;
            if (dst == null || dst.Length != src.Length)
            {
                dst = (Array)src.Clone();
                map[src] = dst;
            }
            else Array.Copy(src, dst, src.Length);
            if (_mapped)
                for (int i = 0; i < dst.Length; i++) dst.SetValue(Remap(src.GetValue(i), map), i);
            Set!(target, dst);
        }
    }

    /// <summary>A public list the cloner copies afresh: the copy's own is emptied and refilled.</summary>
    private sealed class TemplateList(FieldInfo f) : Step(f)
    {
        private readonly Action<object, object> _refill = CompileClearAndFill(f.FieldType, fill: true);
        private readonly bool _mapped = !f.FieldType.GetGenericArguments()[0].IsValueType;

        public override void Reset(object target, object? template, Dictionary<object, object> map, object?[] owned, int at, object owner)
        {
            var src = (IList?)Get(template!);
            if (src == null) { Set!(target, null); return; }
            var dst = map.TryGetValue(src, out var m) ? (IList)m : null;
            if (dst == null)
            {
                dst = (IList)Activator.CreateInstance(Field.FieldType, src.Count)!;
                map[src] = dst;
            }
            _refill(dst, src);
            if (_mapped)
                for (int i = 0; i < dst.Count; i++) dst[i] = Remap(src[i], map);
            Set!(target, dst);
        }
    }

    /// <summary>A delegate the constructor binds to its own instance.</summary>
    private sealed class OwnDelegate(FieldInfo f, MethodInfo method) : Step(f)
    {

        public override bool CanReset(object target, object? template, object?[] owned, int at, object owner) =>
            Get(target) is Delegate d && ReferenceEquals(d.Target, owner) && d.Method == method;

        public override void Reset(object target, object? template, Dictionary<object, object> map, object?[] owned, int at, object owner) { }
    }

    /// <summary>An array the constructor makes for each instance: refilled from the blank's while the instance keeps it.</summary>
    private sealed class OwnArray(FieldInfo f, Array blank, int slot) : Step(f)
    {
        public override void Capture(object target, object?[] owned, int at) => owned[at + slot] = Get(target);

        public override bool CanReset(object target, object? template, object?[] owned, int at, object owner) =>
            Get(target) is Array a && ReferenceEquals(a, owned[at + slot]) && a.Length == blank.Length || Set != null;

        public override void Reset(object target, object? template, Dictionary<object, object> map, object?[] owned, int at, object owner)
        {
            if (Get(target) is Array a && ReferenceEquals(a, owned[at + slot]) && a.Length == blank.Length)
            {
                Array.Copy(blank, a, blank.Length);
                return;
            }
            var fresh = (Array)blank.Clone();
            owned[at + slot] = fresh;
            Set!(target, fresh);
        }
    }

    /// <summary>A collection the constructor makes for each instance: emptied (and a list refilled) while the
    /// instance keeps it.</summary>
    private sealed class OwnCollection(FieldInfo f, object blank, Action<object, object> refill, int slot) : Step(f)
    {
        public override void Capture(object target, object?[] owned, int at) => owned[at + slot] = Get(target);

        public override bool CanReset(object target, object? template, object?[] owned, int at, object owner) =>
            ReferenceEquals(Get(target), owned[at + slot]) && owned[at + slot] != null || Set != null;

        public override void Reset(object target, object? template, Dictionary<object, object> map, object?[] owned, int at, object owner)
        {
            var mine = Get(target);
            if (mine == null || !ReferenceEquals(mine, owned[at + slot]))
            {
                mine = Activator.CreateInstance(blank.GetType())!;
                owned[at + slot] = mine;
                Set!(target, mine);
            }
            refill(mine, blank);
        }
    }

    /// <summary>A helper object of the engine's or the game's own that the constructor makes for each instance: reset
    /// field by field by its own plan; a reference in it back to its owner's blank becomes one to the owner.</summary>
    private sealed class OwnHelper(FieldInfo f, ResetPlan inner, int slot) : Step(f)
    {
        public override void Capture(object target, object?[] owned, int at)
        {
            var mine = Get(target);
            owned[at + slot] = mine;
            if (mine != null) inner.Capture(mine, owned, at + slot + 1);
        }

        public override bool CanReset(object target, object? template, object?[] owned, int at, object owner) =>
            Get(target) is { } mine && ReferenceEquals(mine, owned[at + slot]) && inner.CanReset(mine, null, owned, at + slot + 1, owner);

        public override void Reset(object target, object? template, Dictionary<object, object> map, object?[] owned, int at, object owner) =>
            inner.Reset(Get(target)!, null, map, owned, at + slot + 1, owner);
    }
}
