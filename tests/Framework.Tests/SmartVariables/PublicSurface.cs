using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Framework.Tests.SmartVariables;

/// <summary>
/// The public surface of an assembly as sorted text lines, one a type or member: what a caller can name and
/// rely on (kinds, modifiers, signatures with nullability, parameter names and defaults, constant values,
/// conversions, operators, interfaces and the attributes a caller or tool reads), and nothing of how it is
/// written (which file, which part of a partial type, private members, compiler bookkeeping).
/// </summary>
internal static class PublicSurface
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // Compiler bookkeeping, or what a line already says another way (readonly, params, const values, nullability).
    private static readonly HashSet<string> Bookkeeping =
    [
        typeof(NullableAttribute).FullName!, typeof(NullableContextAttribute).FullName!, "System.Runtime.CompilerServices.NullablePublicOnlyAttribute",
        typeof(IsReadOnlyAttribute).FullName!, typeof(CompilerGeneratedAttribute).FullName!, typeof(DecimalConstantAttribute).FullName!,
        typeof(AsyncStateMachineAttribute).FullName!, typeof(IteratorStateMachineAttribute).FullName!,
        typeof(AsyncIteratorStateMachineAttribute).FullName!, typeof(ScopedRefAttribute).FullName!, typeof(RefSafetyRulesAttribute).FullName!,
        typeof(IsByRefLikeAttribute).FullName!, typeof(ParamArrayAttribute).FullName!, typeof(PreserveBaseOverridesAttribute).FullName!,
        typeof(System.Diagnostics.DebuggerBrowsableAttribute).FullName!, typeof(System.Diagnostics.DebuggerHiddenAttribute).FullName!,
        typeof(System.Diagnostics.DebuggerStepThroughAttribute).FullName!, typeof(System.Diagnostics.DebuggerNonUserCodeAttribute).FullName!,
        typeof(System.Runtime.InteropServices.OptionalAttribute).FullName!, typeof(System.Runtime.InteropServices.OutAttribute).FullName!,
        typeof(System.Runtime.InteropServices.InAttribute).FullName!,
    ];

    private static readonly Dictionary<Type, string> Keywords = new()
    {
        [typeof(void)] = "void", [typeof(object)] = "object", [typeof(string)] = "string", [typeof(bool)] = "bool",
        [typeof(char)] = "char", [typeof(byte)] = "byte", [typeof(sbyte)] = "sbyte", [typeof(short)] = "short",
        [typeof(ushort)] = "ushort", [typeof(int)] = "int", [typeof(uint)] = "uint", [typeof(long)] = "long",
        [typeof(ulong)] = "ulong", [typeof(float)] = "float", [typeof(double)] = "double", [typeof(decimal)] = "decimal",
        [typeof(nint)] = "nint", [typeof(nuint)] = "nuint",
    };

    /// <summary>Every visible type and member of <paramref name="assembly"/>, one line each, in ordinal order.</summary>
    public static IReadOnlyList<string> Of(Assembly assembly)
    {
        var nullability = new NullabilityInfoContext();
        var lines = new List<string>();
        foreach (var type in assembly.GetTypes().Where(Visible))
        {
            lines.Add($"{Name(type)} | {TypeLine(type)}");
            lines.AddRange(Members(type, nullability).Select(member => $"{Name(type)} | {member}"));
        }
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    private static bool Visible(Type type) =>
        type.IsPublic || ((type.IsNestedPublic || type.IsNestedFamily || type.IsNestedFamORAssem) && Visible(type.DeclaringType!));

    private static bool Visible(MethodBase? method) => method is not null && (method.IsPublic || method.IsFamily || method.IsFamilyOrAssembly);

    private static bool Visible(FieldInfo field) => field.IsPublic || field.IsFamily || field.IsFamilyOrAssembly;

    private static string TypeLine(Type type)
    {
        string kind;
        if (type.IsEnum) kind = $"enum : {Name(Enum.GetUnderlyingType(type))}";
        else if (type.IsInterface) kind = "interface";
        else if (typeof(Delegate).IsAssignableFrom(type.BaseType)) kind = "delegate";
        else if (type.IsValueType)
            kind = (Has(type, typeof(IsReadOnlyAttribute)) ? "readonly " : "") + (type.IsByRefLike ? "ref " : "") + "struct";
        else if (type.IsAbstract && type.IsSealed) kind = "static class";
        else kind = (type.IsAbstract ? "abstract " : "") + (type.IsSealed ? "sealed " : "") + "class";

        var own = type.GetGenericArguments().Where(a => a.DeclaringMethod is null && a.DeclaringType == type).ToArray();
        var parts = new List<string> { kind + GenericNames(own) + GenericConstraints(own) };
        if (type is { IsClass: true, BaseType: { } baseType } && baseType != typeof(object) && !typeof(Delegate).IsAssignableFrom(baseType))
            parts.Add("base " + Name(baseType));
        var interfaces = type.GetInterfaces().Where(Visible).Select(i => Name(i)).Order(StringComparer.Ordinal).ToList();
        if (interfaces.Count > 0) parts.Add("implements " + string.Join(", ", interfaces));
        var attributes = Attributes(type.GetCustomAttributesData());
        if (attributes.Length > 0) parts.Add(attributes);
        // A value's fields, hidden ones included, in the order it lays them out: what a copy carries and a store keeps.
        if (type.IsValueType && !type.IsEnum)
            parts.Add("fields " + string.Join(", ", type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
                .Select(f => Name(f.FieldType) + " " + f.Name)));
        return string.Join(" | ", parts);
    }

    private static IEnumerable<string> Members(Type type, NullabilityInfoContext nullability)
    {
        var accessors = new HashSet<MethodInfo>();

        foreach (var field in type.GetFields(Declared).Where(Visible))
        {
            if (type.IsEnum && field.IsSpecialName) continue;
            yield return "field " + Attributes(field.GetCustomAttributesData(), " ") + FieldLine(field, nullability);
        }

        foreach (var property in type.GetProperties(Declared))
        {
            var get = property.GetGetMethod(true);
            var set = property.GetSetMethod(true);
            if (get is not null) accessors.Add(get);
            if (set is not null) accessors.Add(set);
            var shown = Visible(get) ? get : set;
            if (!Visible(shown)) continue;
            var indexes = property.GetIndexParameters();
            var list = indexes.Length == 0 ? "" : $"[{string.Join(", ", indexes.Select(p => Parameter(p, nullability)))}]";
            var body = new List<string>();
            if (Visible(get)) body.Add(Access(get!, shown!) + (Has(get!, typeof(IsReadOnlyAttribute)) ? "readonly get" : "get"));
            if (Visible(set))
            {
                var init = set!.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit));
                body.Add(Access(set, shown!) + (init ? "init" : "set"));
            }
            yield return "property " + Attributes(property.GetCustomAttributesData(), " ") + Modifiers(shown!, withReadonly: false) +
                Format(property.PropertyType, nullability.Create(property), writable: set is not null) + " " + property.Name + list +
                " { " + string.Join("; ", body) + "; }";
        }

        foreach (var evt in type.GetEvents(Declared))
        {
            var add = evt.GetAddMethod(true);
            var remove = evt.GetRemoveMethod(true);
            if (add is not null) accessors.Add(add);
            if (remove is not null) accessors.Add(remove);
            if (!Visible(add)) continue;
            yield return "event " + Attributes(evt.GetCustomAttributesData(), " ") + Modifiers(add!) +
                Format(evt.EventHandlerType!, nullability.Create(evt)) + " " + evt.Name;
        }

        foreach (var constructor in type.GetConstructors(Declared).Where(c => !c.IsStatic && Visible(c)))
            yield return "constructor " + Attributes(constructor.GetCustomAttributesData(), " ") + Access(constructor) +
                ".ctor" + Parameters(constructor, nullability);

        foreach (var method in type.GetMethods(Declared).Where(m => Visible(m) && !accessors.Contains(m)))
        {
            var returned = Attributes(method.ReturnParameter.GetCustomAttributesData(), " ", "return: ");
            var generic = method.GetGenericArguments();
            yield return "method " + Attributes(method.GetCustomAttributesData(), " ") + returned + Modifiers(method) +
                Format(method.ReturnType, nullability.Create(method.ReturnParameter), writable: false) + " " + method.Name +
                GenericNames(generic) + Parameters(method, nullability) + GenericConstraints(generic);
        }
    }

    private static string FieldLine(FieldInfo field, NullabilityInfoContext nullability)
    {
        var modifiers = (field.IsPublic ? "public " : "protected ") + (field.IsLiteral ? "const " : "") +
            (field.IsStatic && !field.IsLiteral ? "static " : "") + (field.IsInitOnly ? "readonly " : "");
        var line = modifiers + Format(field.FieldType, nullability.Create(field), writable: !field.IsInitOnly && !field.IsLiteral) + " " + field.Name;
        if (field.IsLiteral) return line + " = " + Value(field.GetRawConstantValue());
        if (field.IsStatic && field.IsInitOnly && Plain(field.FieldType)) return line + " = " + Value(field.GetValue(null));
        return line;
    }

    private static bool Plain(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(DateTime) ||
        (type.IsArray && Plain(type.GetElementType()!));

    private static string Value(object? value) => value switch
    {
        null => "null",
        string text => "\"" + text + "\"",
        char c => $"'\\u{(int)c:X4}'",
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        DateTime date => date.ToString("O", CultureInfo.InvariantCulture),
        Array array => "[" + string.Join(", ", array.Cast<object?>().Select(Value)) + "]",
        Enum e => $"{Name(e.GetType())}.{e}",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static string Access(MethodBase method) => method.IsPublic ? "public " : "protected ";

    // An accessor shows its access only where it differs from the property's.
    private static string Access(MethodBase accessor, MethodBase shown) =>
        Access(accessor) == Access(shown) ? "" : Access(accessor);

    private static string Modifiers(MethodInfo method, bool withReadonly = true)
    {
        var text = Access(method);
        if (method.IsStatic) text += "static ";
        var overrides = method.GetBaseDefinition() != method;
        if (method.IsAbstract) text += "abstract ";
        else if (overrides) text += method.IsFinal ? "sealed override " : "override ";
        else if (method.IsVirtual && !method.IsFinal) text += "virtual ";
        if (withReadonly && Has(method, typeof(IsReadOnlyAttribute))) text += "readonly ";
        return text;
    }

    private static string Parameters(MethodBase method, NullabilityInfoContext nullability) =>
        "(" + string.Join(", ", method.GetParameters().Select(p => Parameter(p, nullability))) + ")";

    private static string Parameter(ParameterInfo parameter, NullabilityInfoContext nullability)
    {
        var text = Attributes(parameter.GetCustomAttributesData(), " ");
        if (parameter.IsDefined(typeof(ParamArrayAttribute), false)) text += "params ";
        if (parameter.ParameterType.IsByRef)
            text += parameter.IsOut ? "out " : parameter.IsDefined(typeof(IsReadOnlyAttribute), false) ? "in " : "ref ";
        text += Format(parameter.ParameterType, nullability.Create(parameter)) + " " + parameter.Name;
        if (parameter.HasDefaultValue)
            text += " = " + (parameter.ParameterType.IsEnum && parameter.RawDefaultValue is not null
                ? Value(Enum.ToObject(parameter.ParameterType, parameter.RawDefaultValue))
                : Value(parameter.RawDefaultValue));
        return text;
    }

    private static string GenericNames(Type[] parameters) =>
        parameters.Length == 0 ? "" : "<" + string.Join(", ", parameters.Select(p => p.Name)) + ">";

    private static string GenericConstraints(Type[] parameters) => string.Concat(parameters.Select(Constraints));

    private static string Constraints(Type parameter)
    {
        var list = new List<string>();
        var flags = parameter.GenericParameterAttributes;
        if (flags.HasFlag(GenericParameterAttributes.NotNullableValueTypeConstraint)) list.Add("struct");
        else if (flags.HasFlag(GenericParameterAttributes.ReferenceTypeConstraint)) list.Add("class");
        list.AddRange(parameter.GetGenericParameterConstraints().Where(c => c != typeof(ValueType)).Select(c => Name(c)).Order(StringComparer.Ordinal));
        if (flags.HasFlag(GenericParameterAttributes.DefaultConstructorConstraint) &&
            !flags.HasFlag(GenericParameterAttributes.NotNullableValueTypeConstraint)) list.Add("new()");
        return list.Count == 0 ? "" : $" where {parameter.Name} : {string.Join(", ", list)}";
    }

    private static string Attributes(IEnumerable<CustomAttributeData> attributes, string separator = " | ", string target = "")
    {
        var shown = attributes
            .Where(a => !Bookkeeping.Contains(a.AttributeType.FullName!))
            .Select(a => "[" + target + Attribute(a) + "]")
            .Order(StringComparer.Ordinal)
            .ToList();
        if (shown.Count == 0) return "";
        return separator == " " ? string.Join(" ", shown) + " " : string.Join(" ", shown);
    }

    private static string Attribute(CustomAttributeData attribute)
    {
        var arguments = attribute.ConstructorArguments.Select(Argument)
            .Concat(attribute.NamedArguments.Select(n => $"{n.MemberName} = {Argument(n.TypedValue)}"))
            .ToList();
        var name = Name(attribute.AttributeType);
        return arguments.Count == 0 ? name : $"{name}({string.Join(", ", arguments)})";
    }

    private static string Argument(CustomAttributeTypedArgument argument) => argument.Value switch
    {
        IReadOnlyCollection<CustomAttributeTypedArgument> items => "[" + string.Join(", ", items.Select(Argument)) + "]",
        Type type => $"typeof({Name(type)})",
        { } value when argument.ArgumentType.IsEnum => Value(Enum.ToObject(argument.ArgumentType, value)),
        var value => Value(value),
    };

    private static bool Has(MemberInfo member, Type attribute) =>
        member.CustomAttributes.Any(a => a.AttributeType.FullName == attribute.FullName);

    /// <summary>The C# name of a type, with the nullability the compiler recorded when there is any.</summary>
    private static string Format(Type type, NullabilityInfo? nullable, bool writable = true)
    {
        if (type.IsByRef) return Format(type.GetElementType()!, nullable, writable);
        if (Nullable.GetUnderlyingType(type) is { } underlying) return Format(underlying, null) + "?";
        string text;
        if (type.IsArray)
            text = Format(type.GetElementType()!, nullable?.ElementType, writable) + "[" + new string(',', type.GetArrayRank() - 1) + "]";
        else if (type.IsGenericParameter)
            text = type.Name;
        else if (type.IsGenericType)
        {
            var arguments = type.GetGenericArguments();
            var infos = nullable?.GenericTypeArguments;
            var shown = arguments.Select((a, i) => Format(a, infos is not null && infos.Length == arguments.Length ? infos[i] : null, writable));
            text = Name(type.GetGenericTypeDefinition(), withArguments: false) + "<" + string.Join(", ", shown) + ">";
        }
        else
            text = Name(type);
        if (type.IsValueType || nullable is null) return text;
        var read = Mark(nullable.ReadState);
        var write = Mark(nullable.WriteState);
        return text + read + (!writable || write == read ? "" : "{set" + (write.Length == 0 ? "!" : write) + "}");
    }

    private static string Mark(NullabilityState state) => state switch
    {
        NullabilityState.Nullable => "?",
        NullabilityState.Unknown => "~",
        _ => "",
    };

    private static string Name(Type type, bool withArguments = true)
    {
        if (Keywords.TryGetValue(type, out var keyword)) return keyword;
        if (type.IsGenericParameter) return type.Name;
        if (type.IsArray) return Name(type.GetElementType()!) + "[]";
        var name = type.Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        if (tick >= 0) name = name[..tick];
        var owner = type.IsNested ? Name(type.DeclaringType!, withArguments: false) + "." : type.Namespace is null ? "" : type.Namespace + ".";
        if (!withArguments || !type.IsGenericType) return owner + name;
        var own = type.GetGenericArguments().Skip(type.IsNested ? type.DeclaringType!.GetGenericArguments().Length : 0).ToArray();
        return own.Length == 0 ? owner + name : owner + name + "<" + string.Join(", ", own.Select(a => Name(a))) + ">";
    }
}
